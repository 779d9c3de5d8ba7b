using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>Conversions between the screen, the world and rectangles of an overlay canvas.</summary>
public static class RectTransformUtil
{
    /// <summary>
    /// A screen point in <paramref name="rect"/>'s own space (origin at its pivot, canvas units).
    /// False when the rect is collapsed (zero scale) and no point maps into it.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        // Under an overlay canvas world space is screen space, so the point only needs undoing the rect's matrix.
        if (!rect.TryGetWorldToLocal(out var inverse))
        {
            local = Vector2.Zero;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>
    /// Where a world point shows on the canvas: the anchored position that puts a child of
    /// <paramref name="canvasRoot"/>, anchored at its centre, over the point as seen by
    /// <paramref name="camera"/>. Points behind the camera come out mirrored; use
    /// <see cref="TryWorldToCanvasPosition"/> to tell them apart.
    /// </summary>
    public static Vector2 WorldToCanvasPosition(Camera camera, Vector3 world, RectTransform canvasRoot)
    {
        TryWorldToCanvasPosition(camera, world, canvasRoot, out var position);
        return position;
    }

    /// <summary>As <see cref="WorldToCanvasPosition"/>; false when the point is not in front of the camera.</summary>
    public static bool TryWorldToCanvasPosition(Camera camera, Vector3 world, RectTransform canvasRoot, out Vector2 position) =>
        TryWorldToCanvasPosition(camera, world, canvasRoot, out position, out _);

    /// <summary>As above, also giving how far in front of the camera the point lies (negative behind it).</summary>
    public static bool TryWorldToCanvasPosition(Camera camera, Vector3 world, RectTransform canvasRoot, out Vector2 position, out float depth)
    {
        var screen = camera.WorldToScreenPoint(world);
        depth = screen.Z;
        ScreenPointToLocalPointInRectangle(canvasRoot, new Vector2(screen.X, screen.Y), out var local);
        // Local points start at the pivot; a centre anchor sits (0.5 − pivot) × size away from it.
        var (min, size) = canvasRoot.Rect;
        position = local - (min + size * 0.5f);
        return screen.Z > 0;
    }
}
