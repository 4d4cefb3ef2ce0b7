using System.Numerics;
using Raylib_cs;
using Camera = Bulwark.Engine.Rendering.Camera;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The sky behind the world, drawn first over the whole surface: it shades from the horizon's pale haze up to a deeper
/// blue at the zenith, with the sun's disc and glow where the sun stands and, above the horizon, a few soft clouds
/// drifting slowly. Below the horizon it keeps the horizon's colour, which is also the distance fog's, so the far edge
/// of the map melts into it. A camera that asks for no sky gets its background colour; without a main camera the
/// surface is cleared to <see cref="WorldPass.NoCameraColor"/>.
/// </summary>
public sealed class SkyPass : IRenderPass
{
    public static readonly Vector3 Horizon = new(0.80f, 0.86f, 0.92f);
    public static readonly Vector3 Zenith = new(0.30f, 0.50f, 0.82f);

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    private const string FragmentCode = """
        #version 330
        uniform mat4 clipToWorld;
        uniform vec3 eye;
        uniform vec2 size;
        uniform vec3 sunDir;
        uniform vec3 horizon;
        uniform vec3 zenith;
        uniform float clouds;
        uniform float drift;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / size * 2.0 - 1.0;
            vec4 far = clipToWorld * vec4(ndc, 1.0, 1.0);
            vec3 ray = normalize(far.xyz / far.w - eye);
            float up = max(ray.y, 0.0);
            vec3 c = mix(horizon, zenith, pow(up, 0.55));
            float s = max(dot(ray, sunDir), 0.0);
            c += vec3(1.0, 0.85, 0.6) * (pow(s, 12.0) * 0.22 + pow(s, 200.0) * 0.5);
            c = mix(c, vec3(1.0, 0.98, 0.9), smoothstep(0.9993, 0.9997, s));
            if (clouds > 0.5 && ray.y > 0.015)
            {
                vec2 at = ray.xz / (ray.y + 0.08) * 0.09 + vec2(drift, drift * 0.4);
                float a = texture(texture0, at).a * smoothstep(0.015, 0.2, ray.y);
                c = mix(c, vec3(0.93, 0.94, 0.96), a * 0.75);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _clipToWorld, _eye, _size, _sunDir, _horizon, _zenith, _clouds, _drift;
    private Texture2D _cloudTexture;
    private RenderTexture2D _small;

    /// <summary>The sky is smooth: it is drawn at this share of the surface's width and height, then stretched over it.</summary>
    public const int Shrink = 4;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the sky shader did not compile");
        int L(string n) => Raylib.GetShaderLocation(_shader, n);
        _clipToWorld = L("clipToWorld");
        _eye = L("eye");
        _size = L("size");
        _sunDir = L("sunDir");
        _horizon = L("horizon");
        _zenith = L("zenith");
        _clouds = L("clouds");
        _drift = L("drift");
    }

    public string Name => "sky";

    public unsafe void Draw(RenderContext context)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            Raylib.ClearBackground(RenderContext.ToRaylib(WorldPass.NoCameraColor));
            return;
        }
        Raylib.ClearBackground(RenderContext.ToRaylib(camera.backgroundColor with { a = 1f }));
        if (!camera.sky || context.Width <= 0 || context.Height <= 0) return;
        if (_cloudTexture.Id == 0) _cloudTexture = ProceduralPictures.Upload(ProceduralPictures.Clouds, ProceduralPictures.CloudSize, repeat: true);

        var frame = CameraFrame.Of(camera, context.Width / (float)context.Height);
        if (!Matrix4x4.Invert(frame.GlToClip, out var clipToWorld)) return;
        var eye = GlFrame.ToGl(frame.Eye);
        var sun = -GlFrame.ToGl(WorldPass.LightDirection);
        int sw = Math.Max(1, context.Width / Shrink), sh = Math.Max(1, context.Height / Shrink);
        var size = new Vector2(sw, sh);
        float clouds = context.Profile.Clouds ? 1f : 0f;
        float drift = context.FrameNumber / 60f * 0.004f;
        var horizon = Horizon;
        var zenith = Zenith;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_clipToWorld, GlFrame.ToRaylib(clipToWorld));
        Rlgl.SetUniform(_eye, &eye, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_size, &size, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(_sunDir, &sun, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_horizon, &horizon, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_zenith, &zenith, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_clouds, &clouds, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(_drift, &drift, (int)ShaderUniformDataType.Float, 1);
        if (_small.Id == 0 || _small.Texture.Width != sw || _small.Texture.Height != sh)
        {
            if (_small.Id != 0) Raylib.UnloadRenderTexture(_small);
            _small = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
        }
        int previous = (int)Rlgl.GetActiveFramebuffer();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_small.Id);
        Rlgl.Viewport(0, 0, sw, sh);
        // one quad over the whole small picture, straight in clip space, through the immediate batch with this shader
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(_cloudTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        if (previous != 0) Rlgl.EnableFramebuffer((uint)previous);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, context.Width, context.Height);
        // stretched over the surface (a drawn-into picture is upside down), under the 2D matrices of the frame
        var t = _small.Texture;
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, context.Width, context.Height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, context.Width, context.Height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_cloudTexture.Id != 0) Raylib.UnloadTexture(_cloudTexture);
        if (_small.Id != 0) Raylib.UnloadRenderTexture(_small);
        Raylib.UnloadShader(_shader);
    }
}
