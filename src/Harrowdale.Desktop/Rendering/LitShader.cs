using System.Numerics;
using Raylib_cs;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Flat colours lit by the sun: diffuse from one directional light, a sky/ground ambient, and a
/// little distance fog towards the horizon colour so far fields melt into the sky.
/// </summary>
sealed class LitShader : IDisposable
{
    // Light and fog are worked out per vertex: the shapes are flat-coloured and lit by diffuse
    // light alone, so per pixel it would look the same at many times the cost on a software
    // rasteriser. Big flat shapes come finely divided (see ShapeLibrary) so the fog on them
    // still fades smoothly.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;      // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 litColor;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 toEye = viewPos - world;
            vec3 base = colDiffuse.rgb * vertexColor.rgb;
            // Merged meshes mark their unlit shapes with a zero normal.
            vec3 n = vec3(matNormal * vec4(vertexNormal, 0.0));
            float len = length(n);
            vec3 lit = base;
            if (unlit < 0.5 && len > 1e-6) {
                n /= len;
                float diffuse = max(dot(n, -lightDir), 0.0);
                // Faces turned to the sky get a little more ambient than faces turned to the ground.
                float hemi = mix(0.75, 1.1, n.y * 0.5 + 0.5);
                lit = base * (ambient * hemi + lightColor * diffuse);
            }
            float d2 = dot(toEye, toEye) * fogDensity * fogDensity;
            float fog = clamp(1.0 - exp(-d2), 0.0, 1.0);
            litColor = vec4(mix(lit, fogColor, fog), colDiffuse.a * vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 litColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = litColor;
        }
        """;

    readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogDensity, _unlit;
    float _unlitNow = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0 || !Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>Per frame: the light (in raylib space), the eye and the fog.</summary>
    public void SetFrame(Vector3 lightTravel, Vector3 lightColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, float fogDensity)
    {
        var dir = lightTravel.LengthSquared() > 1e-8f ? Vector3.Normalize(lightTravel) : new Vector3(0, -1, 0);
        Raylib.SetShaderValue(Shader, _lightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1 : 0;
        if (v == _unlitNow) return;
        _unlitNow = v;
        Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
