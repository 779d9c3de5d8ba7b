namespace Harrowdale.Desktop.Tests;

/// <summary>A test that opens a real window; skipped, saying why, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Missing is { } why) Skip = Display.SkipNote(why);
    }
}

/// <summary>A table of window cases; skipped where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (Display.Missing is { } why) Skip = Display.SkipNote(why);
    }
}

static class Display
{
    /// <summary>Null when a window can open here, else why not.</summary>
    public static readonly string? Missing = DisplayProbe.WhyNoWindow();

    public static string SkipNote(string why) => $"needs a window, but {why}; run the tests under xvfb-run -a";
}

/// <summary>raylib has one window per process: tests that open it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
