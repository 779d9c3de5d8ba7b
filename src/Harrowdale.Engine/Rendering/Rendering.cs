using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>Built-in shapes the host can draw. Each is one unit across, centred on its object.</summary>
public enum Primitive
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Capsule,
    Torus,
}

/// <summary>How finely the host draws the world: high smooths edges, low is for slow machines.</summary>
public enum DrawQuality
{
    Low,
    High,
}

/// <summary>Draws one primitive with a colour at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Primitive Mesh { get; set; } = Primitive.Cube;
    public Color Color { get; set; } = Color.White;
    /// <summary>Extra local scale of the shape, so one object can hold a stretched part.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Offset of the shape from its object, in the object's space.</summary>
    public Vector3 Offset { get; set; }
    public bool CastShadows { get; set; } = true;
    /// <summary>Unlit shapes ignore the light (effects, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>Its place in the stage's render list while enabled, else -1.</summary>
    internal int RenderSlot = -1;

    /// <summary>Where the shape is drawn: its object's matrix with size and offset applied.</summary>
    public Matrix4x4 DrawMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    protected internal override void OnEnable() => Stage.Render.Add(this);
    protected internal override void OnDisable() => Stage.Render.Remove(this);
}

/// <summary>The real camera the frame is drawn from. A live virtual camera steers it each frame.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 500f;
    public Color Background { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>The stage's main camera (the first enabled one).</summary>
    public static Camera? Main => Stage.CurrentOrNull?.Render.MainCamera;

    protected internal override void OnEnable() => Stage.Render.AddCamera(this);
    protected internal override void OnDisable() => Stage.Render.RemoveCamera(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    // The view and projection of the last point put on the screen, and what they were made from:
    // labels and bars put many points on the screen a frame from a camera that moved once.
    Matrix4x4 _viewProjection;
    (int Moves, float FieldOfView, float Near, float Far, float Aspect) _viewProjectionOf = (-1, 0, 0, 0, 0);

    Matrix4x4 ViewProjection(float aspect)
    {
        var of = (Transform.Version, FieldOfView, NearClip, FarClip, aspect);
        if (of != _viewProjectionOf)
        {
            _viewProjection = ViewMatrix * ProjectionMatrix(aspect);
            _viewProjectionOf = of;
        }
        return _viewProjection;
    }

    /// <summary>World point to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Stage.Screen;
        float aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection(aspect));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, 0);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X + 1) * 0.5f * screen.Width, (ndc.Y + 1) * 0.5f * screen.Height, clip.W);
    }
}

/// <summary>A candidate view. The live one is the highest-priority active one; it places the main camera.</summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Followed target; the camera sits at its position plus <see cref="FollowOffset"/>.</summary>
    public Transform? Follow { get; set; }
    /// <summary>Looked-at target; null looks along the camera's own rotation.</summary>
    public Transform? LookAt { get; set; }
    public Vector3 FollowOffset { get; set; } = new(0, 12, -12);
    /// <summary>Seconds to blend from the previous live camera.</summary>
    public float BlendTime { get; set; } = 0.8f;

    protected internal override void OnEnable() => Stage.Render.AddVirtual(this);
    protected internal override void OnDisable() => Stage.Render.RemoveVirtual(this);
}

/// <summary>The sun: a direction, a colour and the ambient light.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.5f);
    /// <summary>The way the light travels (its object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Stage.Render.Light = this;
    protected internal override void OnDisable() { if (Stage.Render.Light == this) Stage.Render.Light = null; }
}
