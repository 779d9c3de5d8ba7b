using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>
/// Shows a HUD text over a point of the farm: the text lives on the interface canvas and is moved
/// each frame to where the main camera sees this object. It shows and hides with this object and
/// goes when this object goes.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>The text on the canvas; a child of a layer that fills the canvas, anchored at its centre.</summary>
    public Text? label;

    protected override void OnEnable()
    {
        if (label == null || label.IsDestroyed) return;
        Place();
        label.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (label != null && !label.IsDestroyed) label.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (label != null && !label.IsDestroyed) GameObject.Destroy(label.GameObject);
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (label == null || label.IsDestroyed) return;
        var camera = Camera.Main;
        var canvas = UIController.instance?.canvas;
        if (camera == null || canvas == null) return;
        bool inFront = RectTransformUtil.TryWorldToCanvasPosition(camera, Transform.Position, canvas.RectTransform, out var at);
        // Behind the camera the projection mirrors; push it off-screen instead.
        label.RectTransform.AnchoredPosition = inFront ? at : new Vector2(-100000, -100000);
    }
}
