using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The world's shader, drawing many copies of a mesh in one call: each copy (instance) brings its model matrix, its
/// colour, its texture tiling, a capsule's height over its width and its flags (lit, opaque, rim light, build grid,
/// surface pattern, cracks). Colour is the vertex colour times the instance's times the texture, with the surface's
/// pattern (steps, shingles) and cracks worked in. Lit surfaces get a warm sun, shadowed through the sun's shadow map
/// with a few filtered samples, a cool sky fill from above and a darker bounce from below, a short light at the gun
/// that last fired, and for figures a faint rim light; distance fog blends everything into the horizon's colour.
/// Capsule vertices carry which rounded end they belong to, so one low-polygon capsule serves every length: the ends
/// are squeezed into the unit cube so that they come out round once the copy is stretched. A merged mesh of still
/// pieces is drawn as a single copy with the instance attributes left at their constant values, its pattern and
/// cracks carried per vertex.
/// </summary>
public sealed class WorldShader : IDisposable
{
    // attribute locations (the instance matrix takes four)
    public const int PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3, CapLocation = 4;
    public const int LookLocation = 5, ModelLocation = 6, InstanceColorLocation = 10, ParamsLocation = 11;

    /// <summary>Instance flags, added up in the last instance parameter.</summary>
    public const float LitFlag = 1f, OpaqueFlag = 2f, RimFlag = 4f, GridFlag = 8f;

    /// <summary>A surface pattern (0 none) times this, added to the flags.</summary>
    public const float PatternStep = 16f;

    /// <summary>A crack stage (0 none, 1 or 2) times this, added to the flags.</summary>
    public const float CrackStep = 64f;

    /// <summary>Surface patterns over the texture.</summary>
    public const int PatternNone = 0, PatternSteps = 1, PatternShingles = 2;

    private const string VertexCode = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in float vertexCap;
        layout(location = 5) in vec2 vertexLook;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec4 instanceParams;
        uniform mat4 viewProjection;
        uniform mat4 lightClip;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        out vec4 fragShadow;
        flat out vec4 fragFlags;
        flat out vec2 fragLook;
        void main()
        {
            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
        #ifdef MERGED
            // a merged mesh is already in the world with unit normals, its copy attributes at their constants
            fragNormal = n;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec4 world = vec4(p, 1.0);
        #else
            if (vertexCap != 0.0)
            {
                float cap = instanceParams.z > 1.0 ? 0.5 / instanceParams.z : 0.5;
                p.y = p.y * 2.0 * cap + vertexCap * (0.5 - cap);
                n.y = n.y * 0.5 / cap;
            }
            fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * n);
            fragTexCoord = vertexTexCoord * instanceParams.xy;
            fragColor = vertexColor * instanceColor;
            vec4 world = instanceModel * vec4(p, 1.0);
        #endif
            float f = floor(instanceParams.w + 0.01);
            fragFlags = vec4(mod(f, 2.0), mod(floor(f / 2.0), 2.0), mod(floor(f / 4.0), 2.0), mod(floor(f / 8.0), 2.0));
            fragLook = max(vertexLook, vec2(mod(floor(f / 16.0), 4.0), mod(floor(f / 64.0), 4.0)));
            fragWorld = world.xyz;
            fragShadow = lightClip * world;
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        in vec4 fragShadow;
        flat in vec4 fragFlags;
        flat in vec2 fragLook;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform sampler2D crackMap;
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 bounceColor;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 shadowTexel;
        uniform vec4 flashPos;
        uniform vec3 flashColor;
        uniform vec4 gridCell;
        uniform vec4 gridFocus;
        uniform float premultiply;
        out vec4 finalColor;

        float shadowAt(vec3 c)
        {
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            // one lookup compares and filters the four nearest samples; the high quality takes four such lookups
        #ifndef FOUR_LOOKUPS
            return texture(shadowMap, c);
        #else
            float s = texture(shadowMap, vec3(c.xy + vec2(-0.6, -0.6) * shadowTexel.xy, c.z));
            s += texture(shadowMap, vec3(c.xy + vec2(0.6, -0.6) * shadowTexel.xy, c.z));
            s += texture(shadowMap, vec3(c.xy + vec2(-0.6, 0.6) * shadowTexel.xy, c.z));
            s += texture(shadowMap, vec3(c.xy + vec2(0.6, 0.6) * shadowTexel.xy, c.z));
            return s * 0.25;
        #endif
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 c = texture(texture0, uv) * fragColor;
            if (fragLook.x > 0.5)
            {
                if (fragLook.x < 1.5)
                {
                    // steps up a ramp: treads lit on their nose, dark risers between them
                    float t = fract(uv.y * 5.0);
                    c.rgb *= t < 0.12 ? 0.62 : 1.06 - 0.16 * t;
                }
                else
                {
                    // shingles: staggered rows, each shingle darker at its lower edge
                    float rows = uv.y * 7.0;
                    float row = floor(rows);
                    float across = fract(uv.x * 6.0 + mod(row, 2.0) * 0.5);
                    float down = fract(rows);
                    c.rgb *= mix(0.7, 1.06, smoothstep(0.0, 0.4, down)) * (across < 0.06 ? 0.78 : 1.0);
                }
            }
            if (fragLook.y > 0.5)
            {
                vec2 k = texture(crackMap, uv).rg;
                float crack = fragLook.y > 1.5 ? max(k.r, k.g) : k.r;
                c.rgb *= 1.0 - 0.8 * crack;
            }
        #ifndef MERGED
            if (fragFlags.w > 0.5)
            {
                // the build grid: faint everywhere (in the texture), strong near the piece being placed; the map's edge
                vec2 xz = fragWorld.xz;
                vec2 g = abs(fract(xz / gridCell.x + 0.5) - 0.5) * gridCell.x;
                if (gridFocus.w > 0.0)
                {
                    float line = 1.0 - smoothstep(0.03, 0.09, min(g.x, g.y));
                    float near = gridFocus.w * (1.0 - smoothstep(gridFocus.z * 0.4, gridFocus.z, distance(xz, gridFocus.xy)));
                    c.rgb = mix(c.rgb, vec3(1.0, 0.96, 0.75), line * near * 0.65);
                }
                float edge = min(gridCell.y - abs(xz.x), gridCell.z - abs(xz.y));
                if (edge < 0.45) c.rgb = mix(c.rgb, edge < 0.18 ? vec3(0.93, 0.88, 0.62) : vec3(0.18, 0.16, 0.12), 0.8);
            }
        #endif
            if (fragFlags.x > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float sun = max(dot(n, -lightDir), 0.0);
        #ifndef LOW
                if (sun > 0.0 && shadowTexel.z > 0.5)
                {
                    vec3 sc = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
                    // a little off the surface, more where the light grazes it
                    sc.z -= 0.0004 + 0.0012 * (1.0 - sun);
                    sun *= shadowAt(sc);
                }
        #endif
                vec3 light = mix(bounceColor, skyColor, n.y * 0.5 + 0.5) + sunColor * sun;
        #ifndef LOW
        #ifndef MERGED
                if (fragFlags.z > 0.5)
                {
                    vec3 toEye = normalize(eye - fragWorld);
                    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
                    light += vec3(0.8, 0.85, 0.95) * rim * 0.3;
                }
        #endif
                if (flashPos.w > 0.0)
                {
                    vec3 d = flashPos.xyz - fragWorld;
                    float fall = max(0.0, 1.0 - length(d) / 4.5);
                    light += flashColor * flashPos.w * fall * fall * (0.35 + 0.65 * max(dot(n, normalize(d)), 0.0));
                }
        #endif
                c.rgb *= light;
            }
        #ifndef LOW
            if (fogDensity > 0.0)
            {
                float d = distance(eye, fragWorld) * fogDensity;
                c.rgb = mix(c.rgb, fogColor, 1.0 - exp(-d * d));
            }
        #endif
            finalColor = vec4(c.rgb, fragFlags.y > 0.5 ? 1.0 : c.a);
            if (premultiply > 0.5) finalColor.rgb *= finalColor.a;
        }
        """;

    private readonly int _viewProjection, _lightClip, _lightDir, _texture, _shadowMap, _crackMap;
    private readonly int _sunColor, _skyColor, _bounceColor, _eye, _fogColor, _fogDensity, _shadowTexel;
    private readonly int _flashPos, _flashColor, _gridCell, _gridFocus, _premultiply;

    public Shader Shader { get; }

    /// <summary>Whether this is the cheaper form for the low quality (no shadows, rim light, gun light or fog).</summary>
    public bool Low { get; }

    /// <summary>Whether this is the form for merged meshes (drawn once, their vertices in the world).</summary>
    public bool Merged { get; }

    /// <summary>Whether this form filters the shadow with four lookups (else one, whatever the filter asked).</summary>
    public bool FourLookups { get; }

    /// <param name="low">The cheaper form for the low quality.</param>
    /// <param name="merged">The form for merged meshes of still pieces, whose vertices are already in the world.</param>
    /// <param name="fourLookups">The form that filters the shadow with four lookups (the high quality's filter).</param>
    public WorldShader(bool low = false, bool merged = false, bool fourLookups = false)
    {
        Low = low;
        Merged = merged;
        FourLookups = fourLookups && !low;
        // Each form leaves out what it never draws, since a software rasteriser works through both sides of every
        // branch: the low form what the low quality never draws, the merged form placing a copy (for every vertex),
        // the rim light of figures and the ground's grid, and all but the high quality's form three of its four
        // shadow lookups.
        string defines = (low ? "#define LOW\n" : "") + (merged ? "#define MERGED\n" : "") + (FourLookups ? "#define FOUR_LOOKUPS\n" : "");
        string With(string code) => code.Replace("#version 330\n", "#version 330\n" + defines);
        Shader = Raylib.LoadShaderFromMemory(With(VertexCode), With(FragmentCode));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the world shader did not compile");
        int L(string name) => Raylib.GetShaderLocation(Shader, name);
        _viewProjection = L("viewProjection");
        _lightClip = L("lightClip");
        _lightDir = L("lightDir");
        _texture = L("texture0");
        _shadowMap = L("shadowMap");
        _crackMap = L("crackMap");
        _sunColor = L("sunColor");
        _skyColor = L("skyColor");
        _bounceColor = L("bounceColor");
        _eye = L("eye");
        _fogColor = L("fogColor");
        _fogDensity = L("fogDensity");
        _shadowTexel = L("shadowTexel");
        _flashPos = L("flashPos");
        _flashColor = L("flashColor");
        _gridCell = L("gridCell");
        _gridFocus = L("gridFocus");
        _premultiply = L("premultiply");
    }

    /// <summary>What lights a frame, in the GL frame.</summary>
    public struct Lighting
    {
        public Matrix4x4 ViewProjection;
        public Vector3 LightDirection, Eye;
        public Vector3 Sun, Sky, Bounce, Fog;
        public float FogDensity;

        /// <summary>The sun's shadow map: world (GL) to its clip space, its texture, and the filter (0 none, 1 one filtered lookup of four samples, 2 four of them).</summary>
        public Matrix4x4 LightClip;
        public uint ShadowTexture;
        public int ShadowSize, ShadowFilter;

        public uint CrackTexture;

        /// <summary>The gun light: where (GL) and how strong (0: none), and its colour.</summary>
        public Vector4 Flash;
        public Vector3 FlashColor;

        /// <summary>The build grid (cell width, half widths; 0 for none) and its focus (x, z in GL, radius, strength).</summary>
        public Vector4 GridCell, GridFocus;
    }

    /// <summary>Makes the shader current with the frame's camera (row-vector GL world to clip) and light.</summary>
    public unsafe void Begin(in Lighting l)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, GlFrame.ToRaylib(l.ViewProjection));
        Rlgl.SetUniformMatrix(_lightClip, GlFrame.ToRaylib(l.LightClip));
        var light = Vector3.Normalize(l.LightDirection);
        Vec3(_lightDir, light);
        Vec3(_sunColor, l.Sun);
        Vec3(_skyColor, l.Sky);
        Vec3(_bounceColor, l.Bounce);
        Vec3(_eye, l.Eye);
        Vec3(_fogColor, l.Fog);
        float fog = l.FogDensity;
        Rlgl.SetUniform(_fogDensity, &fog, (int)ShaderUniformDataType.Float, 1);
        var texel = l.ShadowTexture != 0 && l.ShadowSize > 0 ? new Vector3(1f / l.ShadowSize, 1f / l.ShadowSize, l.ShadowFilter) : Vector3.Zero;
        Vec3(_shadowTexel, texel);
        Vec4(_flashPos, l.Flash);
        Vec3(_flashColor, l.FlashColor);
        Vec4(_gridCell, l.GridCell.X > 0 ? l.GridCell : new Vector4(1, 1e6f, 1e6f, 0));
        Vec4(_gridFocus, l.GridFocus);
        SetPremultiplied(false);
        int unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
        // the shadow map and the cracks on units of their own (a missing shadow map is never sampled)
        int shadowUnit = 1, crackUnit = 2;
        Rlgl.SetUniform(_shadowMap, &shadowUnit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(_crackMap, &crackUnit, (int)ShaderUniformDataType.Int, 1);
        if (l.ShadowTexture != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(l.ShadowTexture);
        }
        if (l.CrackTexture != 0)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(l.CrackTexture);
        }
        Rlgl.ActiveTextureSlot(0);
        // meshes without colours, capsule ends or looks read these (the count is the number of components)
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(ColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
        float none = 0;
        Rlgl.SetVertexAttributeDefault(CapLocation, &none, (int)ShaderAttributeDataType.Float, 1);
        var plain = Vector2.Zero;
        Rlgl.SetVertexAttributeDefault(LookLocation, &plain, (int)ShaderAttributeDataType.Vec2, 2);
    }

    private unsafe void Vec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    private unsafe void Vec4(int location, Vector4 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);

    /// <summary>Gives the instance attributes of a draw without instances (a merged mesh) their constant values.</summary>
    public unsafe void SetConstantInstance(Matrix4x4 model, Vector4 color, Vector4 parameters)
    {
        for (int column = 0; column < 4; column++)
        {
            var c = new Vector4(model[column, 0], model[column, 1], model[column, 2], model[column, 3]);
            Rlgl.SetVertexAttributeDefault(ModelLocation + column, &c, (int)ShaderAttributeDataType.Vec4, 4);
        }
        Rlgl.SetVertexAttributeDefault(InstanceColorLocation, &color, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetVertexAttributeDefault(ParamsLocation, &parameters, (int)ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>Whether colours come out multiplied by their alpha (for blending see-through layers nearest first).</summary>
    public unsafe void SetPremultiplied(bool on)
    {
        float v = on ? 1f : 0f;
        Rlgl.SetUniform(_premultiply, &v, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Binds the texture the next draws sample.</summary>
    public static void BindTexture(uint id) => Rlgl.EnableTexture(id);

    /// <summary>Puts the window library's own shader and vertex state back (texture units 1 and 2 let go).</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
