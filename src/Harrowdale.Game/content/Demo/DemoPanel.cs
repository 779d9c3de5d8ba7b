using Harrowdale.Engine;

namespace Harrowdale.Demo;

/// <summary>The demo's interface: a panel with a title and a counting button.</summary>
public static class DemoPanel
{
    public static void Build()
    {
        var counter = new GameObject("Counter");
        counter.AddComponent<DemoCounter>();
    }
}

/// <summary>Counts launches and clicks in the save.</summary>
public sealed class DemoCounter : Component
{
    public const string LaunchesKey = "DemoLaunches";
    public const string ClicksKey = "DemoClicks";
    public const string LabelPrefix = "Clicks: ";
    public const string IdleLabel = "Click me";

    protected override void Start()
    {
        var prefs = Stage.Preferences;
        prefs.SetInt(LaunchesKey, prefs.GetInt(LaunchesKey) + 1);
    }

    public void Click()
    {
        var prefs = Stage.Preferences;
        prefs.SetInt(ClicksKey, prefs.GetInt(ClicksKey) + 1);
    }
}
