using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.World;

/// <summary>
/// The farm's label layer: a screen canvas under the HUD that carries every <see cref="WorldLabel"/>'s
/// text. It belongs to the scene that was being built when the first label woke, and goes with it.
/// </summary>
public sealed class WorldLabelCanvas : Component
{
    public const string ObjectName = "WorldLabels";
    /// <summary>Under the main interface, whose canvas draws at order 0.</summary>
    public const int Order = -10;

    public static WorldLabelCanvas? instance
    {
        get => StageInstance<WorldLabelCanvas>.Current;
        private set => StageInstance<WorldLabelCanvas>.Current = value;
    }

    public Canvas canvas = null!;

    protected override void Awake()
    {
        instance = this;
        canvas = GetComponent<Canvas>()!;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The label layer, made now when there is none.</summary>
    public static WorldLabelCanvas Ensure()
    {
        if (instance != null && !instance.IsDestroyed) return instance;
        var go = new GameObject(ObjectName, null, rectTransform: true);
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = Order;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        var layer = go.AddComponent<WorldLabelCanvas>();
        go.SetActive(true);
        return layer;
    }
}
