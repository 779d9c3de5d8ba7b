using System.Globalization;

namespace Harrowdale.Game.Tests;

/// <summary>Runs a block under another machine culture and puts the old one back.</summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo _culture, _uiCulture;

    public CultureScope(string name)
    {
        _culture = CultureInfo.CurrentCulture;
        _uiCulture = CultureInfo.CurrentUICulture;
        var culture = name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }

    /// <summary>Cultures whose decimal mark or minus sign differ from the invariant one, plus the invariant.</summary>
    public static readonly string[] Machines = { "", "en-US", "de-DE", "vi-VN", "sv-SE" };
}
