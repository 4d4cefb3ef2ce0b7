using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Build;

namespace Bulwark.Game.Screens;

/// <summary>A piece-kind toggle of the HUD: turned on, it reports its kind to <see cref="SelectWall"/>.</summary>
public class WallToggle : Behaviour
{
    public WallType wallType;

    public Action<WallType>? SelectWall;

    protected override void Start() => GetComponent<Toggle>()?.onValueChanged.AddListener(OnValueChanged);

    private void OnValueChanged(bool isOn)
    {
        if (isOn) SelectWall?.Invoke(wallType);
    }
}
