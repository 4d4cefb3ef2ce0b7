using System.Numerics;
using Raylib_cs;

namespace Bulwark.Desktop.Rendering;

/// <summary>The world's shader: material colour times the tiled main texture, with one directional light and an ambient term.</summary>
public sealed class WorldShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float lit;
        uniform float opaque;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
            float shade = 1.0;
            if (lit > 0.5)
            {
                float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
                shade = ambient + (1.0 - ambient) * d;
            }
            finalColor = vec4(c.rgb * shade, opaque > 0.5 ? 1.0 : c.a);
        }
        """;

    private readonly int _tiling, _lightDir, _lit, _opaque, _ambient;

    public Shader Shader { get; }

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the world shader did not compile");
        _tiling = Raylib.GetShaderLocation(Shader, "tiling");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _opaque = Raylib.GetShaderLocation(Shader, "opaque");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
    }

    /// <summary>Sets the light for the frame: its direction of travel in the GL frame and the share of ambient light.</summary>
    public void SetLight(Vector3 glDirection, float ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDir, Vector3.Normalize(glDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Float);
    }

    public void SetSurface(Vector2 tiling, bool lit, bool opaque)
    {
        Raylib.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _opaque, opaque ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
