using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Resources;
using Bulwark.Game.Build;

namespace Bulwark.Game.Content;

/// <summary>
/// The build world's pictures and sounds, made by code: the ground's grass with its cell lines, the planks the pieces
/// are drawn with, the pieces' colours and their placement sound. Shared resources are registered once per boot and
/// loaded by path, so every piece copy uses the same texture and clip.
/// </summary>
public static class BuildArt
{
    public const string GroundTexturePath = "Textures/Build/GroundTile";
    public const string PlankTexturePath = "Textures/Build/Planks";
    public const string PlaceSoundPath = "Sounds/Build/Place";

    /// <summary>Cells across one tile of the ground texture, in both directions.</summary>
    public const int GroundCellsPerTile = 4;

    /// <summary>Texture pixels across one cell of the ground.</summary>
    public const int GroundPixelsPerCell = 32;

    /// <summary>Pixels of a cell line on each side of a cell border.</summary>
    public const int GroundLineWidth = 1;

    public static readonly Color Grass = new(0.35f, 0.55f, 0.25f);
    public static readonly Color GrassLine = new(0.25f, 0.41f, 0.18f);

    /// <summary>Colour of a placed piece of each kind before its alpha is set: light timber walls, darker floors, roof tiles.</summary>
    public static Color PieceColor(WallType kind) => kind switch
    {
        WallType.Vertical => new Color(0.82f, 0.64f, 0.42f),
        WallType.Horizontal => new Color(0.70f, 0.53f, 0.36f),
        WallType.Slant => new Color(0.88f, 0.72f, 0.48f),
        WallType.Pyramid => new Color(0.76f, 0.42f, 0.30f),
        _ => Color.white,
    };

    /// <summary>Playback rate of the placement sound per kind: the big flat pieces sound lower.</summary>
    public static float PlacePitch(WallType kind) => kind switch
    {
        WallType.Horizontal => 0.85f,
        WallType.Slant => 0.95f,
        WallType.Pyramid => 1.15f,
        _ => 1f,
    };

    public static void Register()
    {
        ResourceRegistry.Register(GroundTexturePath, GroundTexture);
        ResourceRegistry.Register(PlankTexturePath, PlankTexture);
        ResourceRegistry.Register(PlaceSoundPath, PlaceSound);
    }

    /// <summary>The registered resource, or a fresh one when the registry does not hold it (a template built on its own).</summary>
    internal static T Shared<T>(string path, Func<T> make) where T : class => ResourceRegistry.Load<T>(path) ?? make();

    // ----- ground -----

    /// <summary>
    /// One tile of the ground: <see cref="GroundCellsPerTile"/> by <see cref="GroundCellsPerTile"/> cells of grass
    /// with soft patches, bare earth showing through here and there, blades and fine speckle; each cell is outlined by
    /// a faint darker line on its borders (the build grid). The tile repeats without a seam.
    /// </summary>
    public static Sprite GroundTexture()
    {
        const int cell = GroundPixelsPerCell, size = cell * GroundCellsPerTile;
        return new Sprite("GroundTile", size, size).Paint((x, y) =>
        {
            int cx = x % cell, cy = y % cell;
            bool line = cx < GroundLineWidth || cy < GroundLineWidth || cx >= cell - GroundLineWidth || cy >= cell - GroundLineWidth;
            // broad patches (a few per tile) and small tufts, both periodic over the tile
            float patches = PeriodicNoise(x, y, size, 4, 11) * 0.6f + PeriodicNoise(x, y, size, 16, 23) * 0.4f;
            float earthNoise = PeriodicNoise(x, y, size, 6, 37) * 0.7f + PeriodicNoise(x, y, size, 24, 41) * 0.3f;
            float earth = Smooth(Clamp01((earthNoise - 0.64f) * 5f)) * 0.45f;
            float speckle = Hash01(x, y, 5) - 0.5f;
            float blade = Hash01(x, y / 3, 9) > 0.9f ? 0.05f : 0f;
            float shade = (patches - 0.5f) * 0.16f + speckle * 0.05f + blade * (1f - earth);
            float yellow = MathF.Max(0f, patches - 0.62f) * 0.25f;
            float r = Lerp(Grass.r + yellow, Earth.r, earth) + shade;
            float g = Lerp(Grass.g + yellow * 0.5f, Earth.g, earth) + shade;
            float b = Lerp(Grass.b, Earth.b, earth) + shade * 0.6f;
            // the grid line darkens whatever lies under it, grass or earth, by about a quarter
            float k = line ? 0.76f : 1f;
            return new Color(Clamp01(r * k), Clamp01(g * k), Clamp01(b * k));
        });
    }

    /// <summary>The bare earth showing through the grass.</summary>
    public static readonly Color Earth = new(0.47f, 0.38f, 0.26f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ----- pieces -----

    /// <summary>
    /// The planks every piece face shows, tinted by the piece's colour: four boards with grain, dark gaps between
    /// them and a darker frame round the face. Light (near white) so that the colour, red and blue included, shows.
    /// </summary>
    public static Sprite PlankTexture()
    {
        const int size = 64, boards = 4, board = size / boards, frame = 2;
        return new Sprite("Planks", size, size).Paint((x, y) =>
        {
            if (x < frame || y < frame || x >= size - frame || y >= size - frame) return new Color(0.62f, 0.62f, 0.62f);
            int b = y / board;
            if (y % board == 0) return new Color(0.72f, 0.72f, 0.72f);
            float tone = 0.9f + (Hash01(b, 0, 31) - 0.5f) * 0.08f;
            float grain = MathF.Sin(x * 0.35f + b * 1.7f + MathF.Sin(y * 0.9f + b) * 1.3f) * 0.035f;
            float knots = Hash01(x / 3, y / 2, 47 + b) > 0.985f ? -0.08f : 0f;
            float v = Clamp01(tone + grain + knots);
            return new Color(v, v, v);
        });
    }

    /// <summary>The material of a piece of <paramref name="kind"/>: its colour over the planks, lit, blended.</summary>
    public static Material PieceMaterial(WallType kind) =>
        new("Piece" + kind, PieceColor(kind)) { transparent = true, mainTexture = Shared(PlankTexturePath, PlankTexture) };

    /// <summary>
    /// The placement sound: a short woody knock (a falling low tone under a filtered noise burst) ending in a faint
    /// rattle, about a fifth of a second.
    /// </summary>
    public static AudioClip PlaceSound()
    {
        var thud = AudioSynth.Tone("thud", Waveform.Sine, 190f, 0.22f, Envelope.Pluck(0.2f), amplitude: 0.7f, endFrequency: 70f);
        var knock = AudioSynth.Tone("knock", Waveform.Noise, 1f, 0.07f, Envelope.Pluck(0.06f), amplitude: 0.5f, lowPass: 1800f, seed: 7);
        var body = AudioSynth.Tone("body", Waveform.Triangle, 420f, 0.09f, Envelope.Pluck(0.08f), amplitude: 0.25f, endFrequency: 300f);
        var rattle = AudioSynth.Sequence("rattle", AudioSynth.Silence("gap", 0.08f),
            AudioSynth.Tone("tap", Waveform.Noise, 1f, 0.05f, Envelope.Pluck(0.04f), amplitude: 0.18f, lowPass: 2600f, seed: 19));
        return AudioSynth.Mix("BuildPlace", thud, knock, body, rattle);
    }

    // ----- noise -----

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>A fixed value in 0..1 for an integer point and a seed.</summary>
    private static float Hash01(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth value noise in 0..1 over a square of <paramref name="size"/> pixels with <paramref name="cells"/> lattice steps, repeating at its edges.</summary>
    private static float PeriodicNoise(int x, int y, int size, int cells, int seed)
    {
        float fx = x * cells / (float)size, fy = y * cells / (float)size;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float Corner(int i, int j) => Hash01(((x0 + i) % cells + cells) % cells, ((y0 + j) % cells + cells) % cells, seed);
        float top = Corner(0, 0) + (Corner(1, 0) - Corner(0, 0)) * tx;
        float bottom = Corner(0, 1) + (Corner(1, 1) - Corner(0, 1)) * tx;
        return top + (bottom - top) * ty;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
