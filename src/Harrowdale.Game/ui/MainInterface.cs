using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Ui;

/// <summary>The parts of the main interface that other builders and tests reach for.</summary>
public sealed class MainInterface
{
    public MainInterface(Canvas canvas, Transform hud, Transform popups)
    {
        Canvas = canvas;
        Hud = hud;
        Popups = popups;
    }

    public Canvas Canvas { get; }
    /// <summary>The always-visible displays.</summary>
    public Transform Hud { get; }
    /// <summary>Where panels go, below the loading screen and everything above it.</summary>
    public Transform Popups { get; }
    public UILoading Loading { get; set; } = null!;
    public NotiManager Noti { get; set; } = null!;
    public LocalAdService Adverts { get; set; } = null!;
    public CheckInternet Offline { get; set; } = null!;
}
