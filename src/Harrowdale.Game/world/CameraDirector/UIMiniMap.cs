using Harrowdale.Engine;

namespace Harrowdale.World.CameraDirector;

/// <summary>A place for a HUD map control to bind to; the farm has no map, so opening it does nothing.</summary>
public sealed class UIMiniMap : Component
{
    public void Open()
    {
    }
}
