using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>
/// The world's shader, drawing many copies of a mesh in one call: each copy (instance) brings its model matrix, its
/// colour, its texture tiling, a capsule's height over its width and whether it is lit and opaque. Colour is the
/// vertex colour times the instance's times the texture; lit surfaces get one directional light and an ambient term.
/// Capsule vertices carry which rounded end they belong to, so one low-polygon capsule serves every length: the ends
/// are squeezed into the unit cube so that they come out round once the copy is stretched. A merged mesh of still
/// pieces is drawn as a single copy with the instance attributes left at their constant values.
/// </summary>
public sealed class WorldShader : IDisposable
{
    // attribute locations (the instance matrix takes four)
    public const int PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3, CapLocation = 4;
    public const int ModelLocation = 6, InstanceColorLocation = 10, ParamsLocation = 11;

    /// <summary>Instance flags, added up in the last instance parameter.</summary>
    public const float LitFlag = 1f, OpaqueFlag = 2f;

    private const string VertexCode = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in float vertexCap;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec4 instanceParams;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out vec2 fragFlags;
        void main()
        {
            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
            if (vertexCap != 0.0)
            {
                float cap = instanceParams.z > 1.0 ? 0.5 / instanceParams.z : 0.5;
                p.y = p.y * 2.0 * cap + vertexCap * (0.5 - cap);
                n.y = n.y * 0.5 / cap;
            }
            fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * n);
            fragTexCoord = vertexTexCoord * instanceParams.xy;
            fragColor = vertexColor * instanceColor;
            fragFlags = vec2(mod(instanceParams.w, 2.0), floor(instanceParams.w * 0.5 + 0.01));
            gl_Position = viewProjection * (instanceModel * vec4(p, 1.0));
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in vec2 fragFlags;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float shade = 1.0;
            if (fragFlags.x > 0.5) shade = ambient + (1.0 - ambient) * max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(c.rgb * shade, fragFlags.y > 0.5 ? 1.0 : c.a);
        }
        """;

    private readonly int _viewProjection, _lightDir, _ambient, _texture;

    public Shader Shader { get; }

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the world shader did not compile");
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _texture = Raylib.GetShaderLocation(Shader, "texture0");
    }

    /// <summary>Makes the shader current with the frame's camera (row-vector GL world to clip) and light (its direction of travel in the GL frame).</summary>
    public unsafe void Begin(Matrix4x4 viewProjection, Vector3 glLightDirection, float ambient)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, GlFrame.ToRaylib(viewProjection));
        var light = Vector3.Normalize(glLightDirection);
        Rlgl.SetUniform(_lightDir, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_ambient, &ambient, (int)ShaderUniformDataType.Float, 1);
        int unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        // meshes without colours or capsule ends read these (the count is the number of components)
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(ColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
        float none = 0;
        Rlgl.SetVertexAttributeDefault(CapLocation, &none, (int)ShaderAttributeDataType.Float, 1);
    }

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

    /// <summary>Binds the texture the next draws sample.</summary>
    public static void BindTexture(uint id) => Rlgl.EnableTexture(id);

    /// <summary>Puts the window library's own shader and vertex state back.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
