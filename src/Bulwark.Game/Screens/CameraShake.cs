using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Screens;

/// <summary>
/// Shakes the camera it is on for a moment: each frame, after the camera has been placed, it is moved by up to the
/// shake's distance and turned by up to its rotation (degrees), both dying away over <see cref="Duration"/>; the next
/// frame takes the move back before the camera is placed again, so the shake never drifts the camera. The wobble is
/// made of waves of the shake's own time, not of the game's random source, so a match plays the same shaken or not.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>How long a shake lasts, in seconds.</summary>
    public const float Duration = 0.4f;

    private float _distance;
    private float _rotation;
    private float _left;
    private Vector3 _moved;
    private Quaternion _turned = Quaternion.Identity;

    /// <summary>Whether a shake is under way.</summary>
    public bool IsShaking => _left > 0f;

    /// <summary>Starts a shake of up to <paramref name="distance"/> units and <paramref name="rotation"/> degrees.</summary>
    public void Shake(float distance, float rotation)
    {
        _distance = MathF.Abs(distance);
        _rotation = MathF.Abs(rotation);
        _left = Duration;
    }

    protected override void Update() => TakeBack();

    protected override void LateUpdate()
    {
        TakeBack();
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        float fade = Math.Clamp(_left / Duration, 0f, 1f);
        float t = (Duration - _left) * 40f;
        var wobble = new Vector3(MathF.Sin(t * 1.3f), MathF.Sin(t * 1.7f + 1f), MathF.Sin(t * 1.1f + 2f));
        _moved = wobble * (_distance * fade);
        _turned = Mathx.Euler(wobble.Y * _rotation * fade, wobble.X * _rotation * fade, 0f);
        transform.position += _moved;
        transform.rotation = Quaternion.Normalize(transform.rotation * _turned);
    }

    private void TakeBack()
    {
        if (_moved == Vector3.Zero && _turned == Quaternion.Identity) return;
        transform.position -= _moved;
        transform.rotation = Quaternion.Normalize(transform.rotation * Quaternion.Inverse(_turned));
        _moved = Vector3.Zero;
        _turned = Quaternion.Identity;
    }
}
