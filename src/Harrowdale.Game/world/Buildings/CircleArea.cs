using Harrowdale.Engine;

namespace Harrowdale.World.Buildings;

/// <summary>A circle on the ground that glows up while the farmer stands in it and fades when he leaves.</summary>
public sealed class CircleArea : Component
{
    public const float FadeSeconds = 0.5f;
    static readonly Color Shown = Color.White;
    static readonly Color Hidden = new(1, 1, 1, 0);

    public MeshRenderer objCircle = null!;

    readonly FarmerContacts _farmer = new();

    protected override void Awake() => objCircle = GetComponent<MeshRenderer>()!;

    protected override void OnEnable() => objCircle.Color = Hidden;

    protected override void OnDisable() => _farmer.Reset();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_farmer.Enter(other)) FadeTo(Shown);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_farmer.Exit(other)) FadeTo(Hidden);
    }

    void FadeTo(Color color)
    {
        objCircle.KillTweens();
        objCircle.TweenColor(color, FadeSeconds);
    }
}
