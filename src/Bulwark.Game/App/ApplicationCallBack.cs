namespace Bulwark.Game.App;

/// <summary>A handler of the application's per-frame, late and physics-step lists.</summary>
public delegate void ApplicationCallBack();
