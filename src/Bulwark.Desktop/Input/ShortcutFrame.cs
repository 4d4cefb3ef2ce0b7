using System.Numerics;

namespace Bulwark.Desktop.Input;

/// <summary>The readings shortcuts work from, already in the game's terms: sticks with y up and past their dead zone.</summary>
internal readonly record struct ShortcutFrame(bool MouseLook, Vector2 LeftStick, Vector2 RightStick, float DeltaTime);
