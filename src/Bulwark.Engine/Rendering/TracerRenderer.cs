using Bulwark.Engine.Core;

namespace Bulwark.Engine.Rendering;

/// <summary>
/// A bullet drawn as a tracer: a bright streak from the object back along its forward axis, as long as the way it has
/// come since it was first drawn (between <see cref="minLength"/> and <see cref="maxLength"/>), with a soft glow.
/// </summary>
public sealed class TracerRenderer : RenderComponent
{
    public const float DefaultMaxLength = 1.5f;
    public const float DefaultMinLength = 0.4f;

    public float maxLength = DefaultMaxLength;
    public float minLength = DefaultMinLength;

    /// <summary>Width of the bright core in world units; the host keeps it at least a couple of pixels wide.</summary>
    public float width = 0.03f;

    public Color coreColor = new(1f, 0.96f, 0.78f);

    /// <summary>The glow added round the core (its alpha is its strength).</summary>
    public Color glowColor = new(1f, 0.7f, 0.25f, 0.5f);
}
