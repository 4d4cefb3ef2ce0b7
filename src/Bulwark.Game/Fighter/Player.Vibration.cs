using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Match;
using Bulwark.Game.Services;
using Bulwark.Game.Sound;
using Bulwark.Game.UI;

namespace Bulwark.Game.Fighter;

/// <summary>A fighter: the device vibrating when the human player is hit or places a piece.</summary>
public partial class Player
{
    private static void Vibrate(ushort millisecond) => SceneScript.Inst.Vibrate(millisecond);
}
