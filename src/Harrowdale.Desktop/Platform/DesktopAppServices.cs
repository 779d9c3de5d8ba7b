using System.Globalization;
using System.Net.NetworkInformation;
using Harrowdale.Engine;

namespace Harrowdale.Desktop.Platform;

/// <summary>What the desktop tells the game about itself: its language, whether it is online, and a log on stderr.</summary>
public sealed class DesktopAppServices : IAppServices
{
    static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };
    string? _language;
    bool _lastReachable = true;
    bool _reportedFailure;
    // The kernel's files where there are some; elsewhere the framework's interface list (which allocates).
    SysNetProbe? _probe;
    bool _probeTried;
    // The network changes in the machine's time: a game running faster than that (headless) gets
    // the last answer until half a second of it has passed.
    const double ProbeSpacingSeconds = 0.5;
    long _lastProbe;
    bool _probedOnce;

    /// <summary>Two-letter code of the user's language, read once per launch; "en" when the system names none.</summary>
    public string SystemLanguage => _language ??= DetectLanguage(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    /// <summary>
    /// True when some network interface other than loopback is up. Cheap enough for the once-a-second
    /// check; never throws (when the system cannot be asked, the last answer stands).
    /// </summary>
    public bool IsNetworkReachable
    {
        get
        {
            if (_probedOnce && System.Diagnostics.Stopwatch.GetElapsedTime(_lastProbe).TotalSeconds < ProbeSpacingSeconds) return _lastReachable;
            _probedOnce = true;
            _lastProbe = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                if (!_probeTried)
                {
                    _probeTried = true;
                    _probe = SysNetProbe.TryOpen();
                }
                if (_probe != null)
                {
                    _lastReachable = _probe.AnyUp();
                    return _lastReachable;
                }
                bool up = false;
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    {
                        up = true;
                        break;
                    }
                }
                _lastReachable = up;
            }
            catch (Exception e)
            {
                if (!_reportedFailure) Log($"Network state could not be read ({e.Message}); assuming it has not changed.");
                _reportedFailure = true;
            }
            return _lastReachable;
        }
    }

    public void Log(string line) => Console.Error.WriteLine(line);

    /// <summary>
    /// The language of <paramref name="culture"/>; when that is the invariant culture (a "C" locale,
    /// or .NET without ICU), the locale the environment names (LC_ALL, then LC_MESSAGES, then LANG).
    /// </summary>
    internal static string DetectLanguage(CultureInfo culture, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(culture.Name))
        {
            string two = culture.TwoLetterISOLanguageName;
            if (two.Length > 0 && two != "iv") return two;
        }
        // The first of these that is set is the locale in force, as for any program on the system.
        foreach (string variable in LocaleVariables)
        {
            string? locale = environment(variable);
            if (!string.IsNullOrWhiteSpace(locale)) return LanguageOfLocale(locale) ?? "en";
        }
        return "en";
    }

    /// <summary>"vi_VN.UTF-8" → "vi", "zh-Hans" → "zh"; null for "C", "POSIX" or anything unreadable.</summary>
    internal static string? LanguageOfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        ReadOnlySpan<char> s = locale.AsSpan().Trim();
        int cut = s.IndexOfAny("_-.@");
        if (cut >= 0) s = s[..cut];
        if (s.Length is < 2 or > 3) return null;
        foreach (char c in s)
            if (!char.IsAsciiLetter(c)) return null;
        return s.ToString().ToLowerInvariant();
    }
}
