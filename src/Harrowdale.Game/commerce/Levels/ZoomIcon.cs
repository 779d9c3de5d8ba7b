using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Commerce.Levels;

/// <summary>
/// The zoom button's picture says what a press will do: a minus while the view is normal (a press
/// widens it), a plus while it is wide. It follows the view whether the button or the wheel moved it.
/// </summary>
public sealed class ZoomIcon : Component
{
    public Image icon = null!;
    public Sprite widen = null!;
    public Sprite narrow = null!;

    protected override void LateUpdate()
    {
        var next = CameraOverview.instance is { IsWide: true } ? narrow : widen;
        if (icon.Sprite != next) icon.Sprite = next;
    }
}
