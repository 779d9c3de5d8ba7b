using System.Numerics;
using Harrowdale.Engine;
using Raylib_cs;
using static Harrowdale.Desktop.Rendering.RaylibInterop;
using EColor = Harrowdale.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: a sky gradient from the camera's background, every enabled mesh
/// renderer lit by the sun, soft blob shadows on the ground, and live particles. Still shapes are
/// drawn from merged meshes (<see cref="StaticGeometry"/>), moving ones are merged afresh each
/// frame, blob shadows go out as one batch, and only see-through shapes are drawn one by one.
/// </summary>
sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>The farm's ground is the y = 0 plane; shadows are laid just above it.</summary>
    const float GroundY = 0f;
    const float FogDensity = 0.0045f;

    readonly LitShader _shader;
    readonly ShapeLibrary _shapes;
    readonly StaticGeometry _static;
    readonly List<MeshBatch> _moving = new();
    readonly Texture2D _shadowTexture;
    readonly List<MeshRenderer> _transparent = new();
    readonly List<MeshRenderer> _visible = new();
    readonly ParticleDrawer _particles;
    readonly View _view = new();

    public WorldRenderer()
    {
        _shader = new LitShader();
        _shapes = new ShapeLibrary(_shader.Shader);
        _static = new StaticGeometry(_shapes, _shader.Shader);
        var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, new RColor(0, 0, 0, 255), new RColor(0, 0, 0, 0));
        _shadowTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);
        _particles = new ParticleDrawer(this);
    }

    public static RColor SkyTop(EColor background) => ToRaylib(EColor.Lerp(background, new EColor(0.18f, 0.35f, 0.7f), 0.35f));
    public static EColor Horizon(EColor background) => EColor.Lerp(background, EColor.White, 0.35f);

    /// <summary>The renderers the last frame drew one by one or merged afresh (after culling), and the view they were drawn from.</summary>
    internal IReadOnlyList<MeshRenderer> VisibleLastFrame => _visible;
    internal Camera3D LastCamera { get; private set; }
    internal StaticGeometry Static => _static;
    /// <summary>3D draw calls of the last frame, blob shadows counted as one.</summary>
    internal int DrawCalls { get; private set; }
    internal int ShadowQuads { get; private set; }
    /// <summary>Whether the last frame had a camera to draw the world from.</summary>
    internal bool DrewWorld { get; private set; }
    /// <summary>For measuring: leave the blob shadows out.</summary>
    internal bool SkipShadows { get; set; }

    public void Draw(Stage stage, int width, int height)
    {
        var cam = stage.Render.MainCamera;
        var background = cam?.Background ?? new EColor(0.55f, 0.78f, 0.95f);
        var horizon = Horizon(background);
        Raylib.ClearBackground(ToRaylib(background));
        DrawCalls = 0;
        DrewWorld = cam != null && cam.IsActiveAndEnabled;
        if (cam == null || !cam.IsActiveAndEnabled)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop(background), ToRaylib(horizon));
            return;
        }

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
        LastCamera = camera;

        var light = stage.Render.Light;
        Vector3 lightDir = new(0.3f, -1f, 0.4f), lightColor = new(1, 0.97f, 0.9f), ambient = new(0.42f, 0.45f, 0.5f);
        if (light != null && light.IsActiveAndEnabled)
        {
            lightDir = Mirror(light.Direction);
            lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        _shader.SetFrame(lightDir, lightColor, ambient, eye, new Vector3(horizon.R, horizon.G, horizon.B), FogDensity);
        _shader.SetUnlit(false);

        _view.Set(cam, width, height);
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.NearClip), Math.Max(cam.NearClip + 1f, cam.FarClip));
        Raylib.BeginMode3D(camera);

        // Still shapes come from their merged meshes; the rest is merged here, this frame.
        var renderers = stage.Render.Renderers;
        _static.BeginFrame();
        _visible.Clear();
        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var m = r.DrawMatrix;
            if (_static.Track(r, m)) continue;
            if (!_view.InFrustum(m)) continue;
            _visible.Add(r);
        }

        int batch = 0;
        for (int i = 0; i < _moving.Count; i++) _moving[i].Clear();
        for (int i = 0; i < _visible.Count; i++)
        {
            var r = _visible[i];
            if (r.Color.A < 0.999f) { _transparent.Add(r); continue; }
            var m = r.DrawMatrix;
            var shape = _shapes.Get(r.Mesh, _view.DetailFor(m, r.Mesh));
            if (batch == _moving.Count) _moving.Add(new MeshBatch(_shader.Shader));
            if (!_moving[batch].HasRoomFor(shape) && ++batch == _moving.Count) _moving.Add(new MeshBatch(_shader.Shader));
            _moving[batch].Add(shape, ToRaylibPlacement(r.Mesh, m), ToRaylib(r.Color), r.Unlit);
        }
        for (int i = 0; i < _moving.Count; i++)
        {
            if (_moving[i].IsEmpty) continue;
            _moving[i].Upload();
            _moving[i].Draw();
            DrawCalls++;
        }
        // Moving things (the farmer, animals, customers) are mostly near: drawn first, they hide what is behind them.
        _static.EndFrameAndDraw(_view);
        DrawCalls += _static.MergedCalls;

        // The sky, then shadows and see-through shapes, go over what is already drawn without hiding anything.
        Rlgl.DisableDepthMask();
        DrawSky(camera, cam.FarClip, width / (float)Math.Max(1, height), SkyTop(background), ToRaylib(horizon));
        if (!SkipShadows) DrawBlobShadows(renderers);
        for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i]);
        Rlgl.EnableDepthMask();

        _shader.SetUnlit(false);
        _particles.Draw(stage);

        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
    }

    /// <summary>Every active renderer the last frame's view takes in, merged or not (for comparisons).</summary>
    internal void CollectVisible(Stage stage, List<MeshRenderer> into)
    {
        var renderers = stage.Render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsActiveAndEnabled && _view.InFrustum(renderers[i].DrawMatrix)) into.Add(renderers[i]);
    }

    /// <summary>Vertices of the shapes merged afresh in the last frame.</summary>
    internal int MovingVertices
    {
        get
        {
            int n = 0;
            foreach (var b in _moving) n += b.VertexCount;
            return n;
        }
    }

    /// <summary>
    /// Where raylib places a unit shape of this kind for a game draw matrix (mirrored, row
    /// vectors). The library's shapes are centred like the game's, so no base fix is needed.
    /// </summary>
    public static Matrix4x4 ToRaylibPlacement(Primitive shape, in Matrix4x4 gameMatrix) => MirrorZ(gameMatrix);

    /// <summary>The camera's view of one frame: its volume for culling and its scale for detail.</summary>
    internal sealed class View
    {
        readonly Vector4[] _planes = new Vector4[6];
        float _pixelsPerUnitAtOne;
        public Vector3 Eye;

        public void Set(Camera cam, int width, int height)
        {
            Eye = cam.Transform.Position;
            var m = cam.ViewMatrix * cam.ProjectionMatrix(width / (float)Math.Max(1, height));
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
            float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f;
            _pixelsPerUnitAtOne = height / (2f * MathF.Tan(fov / 2f));
        }

        public bool SphereVisible(Vector3 centre, float radius)
        {
            var c = new Vector4(centre, 1);
            for (int i = 0; i < 6; i++)
                if (Vector4.Dot(_planes[i], c) < -radius) return false;
            return true;
        }

        /// <summary>
        /// Whether a unit primitive at this matrix may show: its bounding sphere (with its blob
        /// shadow's reach) against the view volume. Shapes off screen cost nothing, which matters
        /// most on software renderers.
        /// </summary>
        public bool InFrustum(in Matrix4x4 m) =>
            SphereVisible(new Vector3(m.M41, m.M42, m.M43), 0.87f * MaxScale(m) * 1.3f + 0.5f);

        static float MaxScale(in Matrix4x4 m)
        {
            float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
            float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
            float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
            return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        }

        /// <summary>The level of detail for a shape at this matrix, from its size on screen.</summary>
        public int DetailFor(in Matrix4x4 m, Primitive shape)
        {
            if (shape == Primitive.Cube) return 0;
            if (shape == Primitive.Plane) return ShapeLibrary.PlaneLevelFor(MaxScale(m));
            float radius = 0.5f * MaxScale(m);
            float distance = MathF.Max(0.5f, Vector3.Distance(Eye, new Vector3(m.M41, m.M42, m.M43)) - radius);
            return ShapeLibrary.LevelFor(radius, _pixelsPerUnitAtOne / distance);
        }
    }

    void DrawRenderer(MeshRenderer r)
    {
        _shader.SetUnlit(r.Unlit);
        DrawShape(r.Mesh, r.DrawMatrix, r.Color);
        DrawCalls++;
    }

    /// <summary>One primitive at a game-space matrix, in a flat colour.</summary>
    public void DrawShape(Primitive shape, in Matrix4x4 gameMatrix, EColor color)
    {
        ref var model = ref _shapes.Get(shape, _view.DetailFor(gameMatrix, shape)).Model;
        model.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        Raylib.DrawMesh(model.Meshes[0], model.Materials[0], Matrix4x4.Transpose(ToRaylibPlacement(shape, gameMatrix)));
    }

    /// <summary>A shape that may be see-through: then it does not hide what is drawn after it.</summary>
    public void DrawTransparentAware(Primitive shape, in Matrix4x4 gameMatrix, EColor color)
    {
        bool seeThrough = color.A < 0.999f;
        if (seeThrough) Rlgl.DisableDepthMask();
        DrawShape(shape, gameMatrix, color);
        if (seeThrough) Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The sky gradient on a screen-filling quad just inside the far plane, drawn after the solid
    /// world: only the pixels nothing covers are shaded, which on the usual view is none.
    /// </summary>
    static void DrawSky(in Camera3D camera, float farClip, float aspect, RColor top, RColor bottom)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        float d = Math.Max(1f, farClip) * 0.98f;
        float h = d * MathF.Tan(camera.FovY * MathF.PI / 360f) * 1.02f, w = h * aspect;
        var centre = camera.Position + forward * d;
        Vector3 tl = centre - right * w + up * h, tr = centre + right * w + up * h;
        Vector3 bl = centre - right * w - up * h, br = centre + right * w - up * h;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Every visible shadow-casting shape's soft spot on the ground, in one textured batch.</summary>
    void DrawBlobShadows(IReadOnlyList<MeshRenderer> renderers)
    {
        Rlgl.SetTexture(_shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        int quads = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Unlit || r.Mesh == Primitive.Plane || !r.IsActiveAndEnabled) continue;
            var m = r.DrawMatrix;
            if (!_view.InFrustum(m)) continue;
            if (BlobShadow(m, r.Color.A)) quads++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Out now, while the depth mask is still off.
        Rlgl.DrawRenderBatchActive();
        if (quads > 0) DrawCalls++;
        ShadowQuads = quads;
    }

    static bool BlobShadow(in Matrix4x4 m, float alpha)
    {
        // The shape's centre and its half extents along world up and across the ground.
        var centre = new Vector3(m.M41, m.M42, m.M43);
        float halfUp = 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
        float halfX = 0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31));
        float halfZ = 0.5f * (MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
        float lift = centre.Y - halfUp - GroundY;
        if (lift < -0.05f || lift > 6f) return false;
        float fade = 1f - Math.Clamp(lift / 6f, 0f, 1f);
        float a = 0.45f * fade * alpha;
        if (a < 0.02f) return false;
        float grow = 1.25f + 0.1f * lift;
        float sx = halfX * grow, sz = halfZ * grow;
        float y = GroundY + 0.015f;
        // Mirrored into raylib space: z flips, and so does the corner order, so the quad still faces up.
        float x0 = centre.X - sx, x1 = centre.X + sx, z0 = -(centre.Z - sz), z1 = -(centre.Z + sz);
        Rlgl.Color4ub(0, 0, 0, (byte)(a * 255));
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x0, y, z1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x0, y, z0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x1, y, z0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x1, y, z1);
        return true;
    }

    public void Dispose()
    {
        foreach (var b in _moving) b.Dispose();
        _static.Dispose();
        _shapes.Dispose();
        Raylib.UnloadTexture(_shadowTexture);
        _shader.Dispose();
    }
}
