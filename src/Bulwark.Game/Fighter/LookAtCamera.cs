using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Fighter;

/// <summary>Turns a world-space label toward the main camera; mirrored so that its text reads the right way round.</summary>
public class LookAtCamera : Behaviour
{
    protected override void Start() => transform.localScale = new Vector3(-1, 1, 1);

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam != null) transform.LookAt(cam.transform.position);
    }
}
