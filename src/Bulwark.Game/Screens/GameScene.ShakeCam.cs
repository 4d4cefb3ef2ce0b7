using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Screens;

/// <summary>The camera shake of the scene services.</summary>
public partial class GameScene
{
    /// <summary>The main camera's shake, made on the first <see cref="ShakeCam"/>.</summary>
    public CameraShake? cameraShake;

    /// <summary>Shakes the main camera by <paramref name="intensity"/> hundredths of a unit and of a degree; nothing without a camera.</summary>
    public void ShakeCam(float intensity)
    {
        if (cameraShake == null || cameraShake.IsDestroyed)
        {
            var camera = Camera.main;
            if (camera == null) return;
            cameraShake = camera.gameObject.GetComponent<CameraShake>() ?? camera.gameObject.AddComponent<CameraShake>();
        }
        cameraShake.Shake(intensity * 0.01f, intensity * 0.01f);
    }
}
