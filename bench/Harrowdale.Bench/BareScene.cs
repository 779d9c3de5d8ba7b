using System.Numerics;
using Harrowdale.Icons;
using Raylib_cs;

namespace Harrowdale.Bench;

/// <summary>
/// The yardstick for drawing: what a plain Raylib-cs program does with the same shapes. Every
/// primitive the game drew in its frame is drawn again at the same place and colour with raylib's
/// own generated meshes and a plain diffuse shader, one call each, then 60 interface quads, one
/// call each.
/// </summary>
sealed unsafe class BareScene : IDisposable
{
    public const int UiQuads = 60;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), normalize(vec3(0.3, 1.0, -0.4))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.45 + 0.6 * diffuse), colDiffuse.a);
        }
        """;

    public readonly record struct Part(int Shape, Matrix4x4 Transform, Color Color);

    readonly Shader _shader;
    readonly Model[] _models;
    readonly Part[] _parts;
    readonly Camera3D _camera;

    /// <param name="parts">Shape index (cube, sphere, cylinder, cone, plane), raylib transform (column-major) and colour.</param>
    public BareScene(Part[] parts, Camera3D camera)
    {
        _parts = parts;
        _camera = camera;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var meshes = new[]
        {
            Raylib.GenMeshCube(1, 1, 1),
            Raylib.GenMeshSphere(0.5f, 16, 16),
            Raylib.GenMeshCylinder(0.5f, 1, 16),
            Raylib.GenMeshCone(0.5f, 1, 16),
            Raylib.GenMeshPlane(1, 1, 1, 1),
        };
        _models = new Model[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            _models[i] = Raylib.LoadModelFromMesh(meshes[i]);
            _models[i].Materials[0].Shader = _shader;
        }
    }

    public int Count => _parts.Length;

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(new Color(140, 199, 242, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _parts.Length; i++)
        {
            ref readonly var p = ref _parts[i];
            ref var model = ref _models[p.Shape];
            model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Color = p.Color;
            Raylib.DrawMesh(model.Meshes[0], model.Materials[0], p.Transform);
        }
        Raylib.EndMode3D();
        for (int i = 0; i < UiQuads; i++)
        {
            int col = i % 10, row = i / 10;
            Raylib.DrawRectangle(20 + col * (width - 40) / 10, 20 + row * 40, (width - 40) / 10 - 8, 32, new Color(250, 240, 210, 230));
        }
    }

    public void Dispose()
    {
        foreach (var m in _models)
        {
            var model = m;
            model.Materials[0].Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadModel(model);
        }
        Raylib.UnloadShader(_shader);
    }
}
