using System.Numerics;
using Harrowdale.Engine;
using Raylib_cs;
using static Harrowdale.Desktop.Rendering.RaylibInterop;
using EColor = Harrowdale.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: a sky gradient from the camera's background, every enabled mesh
/// renderer lit by the sun, soft blob shadows on the ground, and live particles.
/// </summary>
sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>The farm's ground is the y = 0 plane; shadows are laid just above it.</summary>
    const float GroundY = 0f;
    const float FogDensity = 0.0045f;

    readonly LitShader _shader;
    readonly Model[] _models;
    /// <summary>Per primitive, what brings raylib's generated shape to one unit centred on its object.</summary>
    readonly Matrix4x4[] _baseFix;
    Model _shadow;
    readonly Texture2D _shadowTexture;
    readonly List<MeshRenderer> _transparent = new();
    readonly ParticleDrawer _particles;

    public WorldRenderer()
    {
        _shader = new LitShader();
        int n = Enum.GetValues<Primitive>().Length;
        _models = new Model[n];
        _baseFix = new Matrix4x4[n];
        for (int i = 0; i < n; i++)
        {
            var p = (Primitive)i;
            var mesh = p switch
            {
                Primitive.Cube => Raylib.GenMeshCube(1, 1, 1),
                Primitive.Sphere => Raylib.GenMeshSphere(0.5f, 16, 24),
                Primitive.Cylinder => Raylib.GenMeshCylinder(0.5f, 1, 24),
                Primitive.Cone => Raylib.GenMeshCone(0.5f, 1, 24),
                Primitive.Plane => Raylib.GenMeshPlane(1, 1, 1, 1),
                Primitive.Capsule => MeshBuilder.Capsule(),
                Primitive.Torus => MeshBuilder.Torus(),
                _ => Raylib.GenMeshCube(1, 1, 1),
            };
            _models[i] = Raylib.LoadModelFromMesh(mesh);
            _models[i].Materials[0].Shader = _shader.Shader;
            // raylib stands cylinders and cones on their base; the game centres every shape.
            _baseFix[i] = p is Primitive.Cylinder or Primitive.Cone
                ? Matrix4x4.CreateTranslation(0, -0.5f, 0)
                : Matrix4x4.Identity;
        }

        var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, new RColor(0, 0, 0, 255), new RColor(0, 0, 0, 0));
        _shadowTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);
        _shadow = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1, 1, 1, 1));
        Raylib.SetMaterialTexture(ref _shadow.Materials[0], MaterialMapIndex.Albedo, _shadowTexture);
        _particles = new ParticleDrawer(this);
    }

    public static RColor SkyTop(EColor background) => ToRaylib(EColor.Lerp(background, new EColor(0.18f, 0.35f, 0.7f), 0.35f));
    public static EColor Horizon(EColor background) => EColor.Lerp(background, EColor.White, 0.35f);

    public void Draw(Stage stage, int width, int height)
    {
        var cam = stage.Render.MainCamera;
        var background = cam?.Background ?? new EColor(0.55f, 0.78f, 0.95f);
        var horizon = Horizon(background);
        Raylib.ClearBackground(ToRaylib(background));
        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop(background), ToRaylib(horizon));
        if (cam == null || !cam.IsActiveAndEnabled) return;

        var t = cam.Transform;
        var eye = Mirror(t.Position);
        var camera = new Camera3D
        {
            Position = eye,
            Target = Mirror(t.Position + t.Forward),
            Up = Mirror(t.Up),
            FovY = Math.Clamp(cam.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };

        var light = stage.Render.Light;
        Vector3 lightDir = new(0.3f, -1f, 0.4f), lightColor = new(1, 0.97f, 0.9f), ambient = new(0.42f, 0.45f, 0.5f);
        if (light != null && light.IsActiveAndEnabled)
        {
            lightDir = Mirror(light.Direction);
            lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        _shader.SetFrame(lightDir, lightColor, ambient, eye, new Vector3(horizon.R, horizon.G, horizon.B), FogDensity);

        LastCamera = camera;
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.NearClip), Math.Max(cam.NearClip + 1f, cam.FarClip));
        Raylib.BeginMode3D(camera);

        var renderers = stage.Render.Renderers;
        SetFrustum(cam.ViewMatrix * cam.ProjectionMatrix(width / (float)Math.Max(1, height)));
        _visible.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsActiveAndEnabled && InFrustum(r.DrawMatrix)) _visible.Add(r);
        }

        _transparent.Clear();
        for (int i = 0; i < _visible.Count; i++)
        {
            var r = _visible[i];
            if (r.Color.A < 0.999f) { _transparent.Add(r); continue; }
            DrawRenderer(r);
        }

        // Shadows and see-through shapes blend over what is already drawn, without hiding each other.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _visible.Count; i++)
        {
            var r = _visible[i];
            if (r.CastShadows && !r.Unlit && r.Mesh != Primitive.Plane) DrawBlobShadow(r.DrawMatrix, r.Color.A);
        }
        for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i]);
        Rlgl.EnableDepthMask();

        _shader.SetUnlit(false);
        _particles.Draw(stage);

        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
    }

    readonly List<MeshRenderer> _visible = new();

    /// <summary>The renderers the last frame drew (after culling), and the view they were drawn from.</summary>
    internal IReadOnlyList<MeshRenderer> VisibleLastFrame => _visible;
    internal Camera3D LastCamera { get; private set; }
    readonly Vector4[] _planes = new Vector4[6];

    /// <summary>The six planes of the camera's view volume, in game space (inside: dot ≥ 0).</summary>
    void SetFrustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c3;
        _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 1e-6f) _planes[i] /= len;
        }
    }

    /// <summary>
    /// Whether a unit primitive at this matrix may show: its bounding sphere (with its blob shadow's
    /// reach) against the view volume. Shapes off screen cost nothing, which matters most on
    /// software renderers.
    /// </summary>
    bool InFrustum(in Matrix4x4 m)
    {
        var centre = new Vector4(m.M41, m.M42, m.M43, 1);
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        float radius = 0.87f * MathF.Max(sx, MathF.Max(sy, sz)) * 1.3f + 0.5f;
        for (int i = 0; i < 6; i++)
            if (Vector4.Dot(_planes[i], centre) < -radius) return false;
        return true;
    }

    void DrawRenderer(MeshRenderer r)
    {
        _shader.SetUnlit(r.Unlit);
        DrawShape(r.Mesh, r.DrawMatrix, r.Color);
    }

    /// <summary>One primitive at a game-space matrix, in a flat colour.</summary>
    public void DrawShape(Primitive shape, in Matrix4x4 gameMatrix, EColor color)
    {
        int i = (int)shape;
        if ((uint)i >= (uint)_models.Length) i = 0;
        ref var model = ref _models[i];
        model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        var m = _baseFix[i] * MirrorZ(gameMatrix);
        Raylib.DrawMesh(model.Meshes[0], model.Materials[0], Matrix4x4.Transpose(m));
    }

    /// <summary>A shape that may be see-through: then it does not hide what is drawn after it.</summary>
    public void DrawTransparentAware(Primitive shape, in Matrix4x4 gameMatrix, EColor color)
    {
        bool seeThrough = color.A < 0.999f;
        if (seeThrough) Rlgl.DisableDepthMask();
        DrawShape(shape, gameMatrix, color);
        if (seeThrough) Rlgl.EnableDepthMask();
    }

    void DrawBlobShadow(in Matrix4x4 m, float alpha)
    {
        // The shape's centre and its half extents along world up and across the ground.
        var centre = new Vector3(m.M41, m.M42, m.M43);
        float halfUp = 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
        float halfX = 0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31));
        float halfZ = 0.5f * (MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
        float lift = centre.Y - halfUp - GroundY;
        if (lift < -0.05f || lift > 6f) return;
        float fade = 1f - Math.Clamp(lift / 6f, 0f, 1f);
        float a = 0.45f * fade * alpha;
        if (a < 0.02f) return;
        float grow = 1.25f + 0.1f * lift;
        var shadowMatrix = Matrix4x4.CreateScale(halfX * 2 * grow, 1, halfZ * 2 * grow)
                           * Matrix4x4.CreateTranslation(centre.X, GroundY + 0.015f, centre.Z);
        _shadow.Transform = ToRaylibTransform(shadowMatrix);
        Raylib.DrawModel(_shadow, Vector3.Zero, 1f, new RColor(0, 0, 0, (int)(a * 255)));
    }

    public void Dispose()
    {
        foreach (var m in _models)
        {
            var model = m;
            model.Materials[0].Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadModel(model);
        }
        Raylib.UnloadModel(_shadow); // takes its gradient texture with it
        _shader.Dispose();
    }
}
