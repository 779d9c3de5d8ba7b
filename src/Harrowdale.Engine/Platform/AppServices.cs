namespace Harrowdale.Engine;

/// <summary>What the device tells the game about itself.</summary>
public interface IAppServices
{
    /// <summary>System language as a two-letter ISO code ("en", "vi", …).</summary>
    string SystemLanguage { get; }

    /// <summary>True when some network interface other than loopback is up.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>Debug log sink.</summary>
    void Log(string line);
}

/// <summary>Fixed answers, for tests and headless runs.</summary>
public sealed class FixedAppServices : IAppServices
{
    public string SystemLanguage { get; set; } = "en";
    public bool IsNetworkReachable { get; set; } = true;
    public List<string> LogLines { get; } = new();
    public bool Echo { get; set; }

    public void Log(string line)
    {
        lock (LogLines) LogLines.Add(line);
        if (Echo) Console.Error.WriteLine(line);
    }
}
