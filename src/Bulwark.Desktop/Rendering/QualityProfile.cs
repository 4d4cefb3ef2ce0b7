namespace Bulwark.Desktop.Rendering;

/// <summary>
/// What one <see cref="GraphicsQuality"/> turns on: the sun's shadow map (its size and filter), contact shadows under
/// fighters, distance fog, the sky's clouds, how many effect particles and collapse debris are drawn, and the
/// multisampling asked for where the renderer can afford it.
/// </summary>
public sealed record QualityProfile(
    GraphicsQuality Quality,
    int ShadowSize,
    int ShadowFilter,
    bool ContactShadows,
    float FogDensity,
    bool Clouds,
    float Effects,
    int DebrisPerPiece,
    int Samples)
{
    public static readonly QualityProfile Low = new(GraphicsQuality.Low, 0, 0, false, 0f, false, 0.35f, 0, 0);
    public static readonly QualityProfile Medium = new(GraphicsQuality.Medium, 1024, 1, true, 1f / 110f, true, 1f, 3, 0);
    public static readonly QualityProfile High = new(GraphicsQuality.High, 2048, 2, true, 1f / 110f, true, 1.6f, 5, 4);

    public static QualityProfile Of(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => Low,
        GraphicsQuality.High => High,
        _ => Medium,
    };

    public bool Shadows => ShadowSize > 0;

    /// <summary>A count of effect particles for this quality (at least one where the nominal count is above zero).</summary>
    public int Scale(int count) => count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(count * Effects));
}
