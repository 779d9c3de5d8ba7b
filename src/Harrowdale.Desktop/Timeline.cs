using System.Globalization;
using Harrowdale.Engine;

namespace Harrowdale.Desktop;

/// <summary>
/// One line a game minute of how the farm stands, read from the save: mission, level, gold, gems
/// and zones owned (with the autoplayer, also the gold it earned from orders, customers and sales). For watching how a long autoplayed run paces.
/// </summary>
sealed class Timeline
{
    readonly TextWriter _out;
    readonly string[] _zones;
    int _nextMinute;

    readonly Harrowdale.Autoplay.Autoplayer? _player;

    public Timeline(TextWriter output, Harrowdale.Autoplay.Autoplayer? player)
    {
        _out = output;
        _player = player;
        _zones = Harrowdale.Core.FarmNames.Zones.Select(z => z.Name).ToArray();
        _out.WriteLine("minute\tmission\tlevel\tgold\tgems\tzones" + (player != null ? "\torders\tcustomers\tsales" : ""));
    }

    /// <summary>After each frame: writes the line of every game minute that has begun.</summary>
    public void AfterFrame(Stage stage)
    {
        double minutes = stage.Clock.RealTime / 60;
        if (minutes < _nextMinute) return;
        var p = stage.Preferences;
        int owned = 0;
        foreach (var z in _zones)
            if (p.GetInt("UnlockItem" + z) == 1) owned++;
        var c = CultureInfo.InvariantCulture;
        _out.WriteLine(string.Join('\t',
            _nextMinute.ToString(c),
            p.GetInt("IdMissionCurrent").ToString(c),
            p.GetInt("LevelCurrent", 1).ToString(c),
            Shown(p.GetString("Gold", "")),
            Shown(p.GetString("Gem", "")),
            owned.ToString(c) + "/" + _zones.Length.ToString(c))
            + (_player == null ? "" : string.Join("", Income(Harrowdale.Autoplay.IncomeSource.Orders), Income(Harrowdale.Autoplay.IncomeSource.Customers), Income(Harrowdale.Autoplay.IncomeSource.Sales))));
        _nextMinute++;
    }

    /// <summary>A saved balance to one decimal (the room's idle income leaves long fractions of a gem).</summary>
    static string Shown(string saved) =>
        double.TryParse(saved, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v.ToString("0.#", CultureInfo.InvariantCulture) : saved;

    /// <summary>"\t" and the gold earned from a source so far, whole.</summary>
    string Income(Harrowdale.Autoplay.IncomeSource source) =>
        "\t" + Math.Round(_player!.Income(source)).ToString(CultureInfo.InvariantCulture);
}
