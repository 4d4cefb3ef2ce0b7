namespace Bulwark.Engine.Platform;

/// <summary>Something the network runs every frame while it is on the screen.</summary>
internal interface IAdPlayback
{
    /// <summary>Advances by <paramref name="dt"/> unscaled seconds; false once it is over and can be dropped.</summary>
    bool Tick(float dt);
}
