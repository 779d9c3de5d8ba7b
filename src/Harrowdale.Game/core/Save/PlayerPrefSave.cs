using Harrowdale.Engine;
using Harrowdale.World.Zones;

namespace Harrowdale.Core;

/// <summary>
/// Every saved global value under its fixed key, kind and default, and the composite keys of
/// products, zones, decorations and missions. Nothing is cached: each read goes to the store and
/// each write goes straight to it.
/// </summary>
public static class PlayerPrefSave
{
    const string DefaultGold = "400";
    const string DefaultGem = "10";

    static IPreferences Prefs => Stage.Current.Preferences;

    /// <summary>
    /// Starts a batch: the values set until it is disposed reach the save together, so a player's
    /// action that changes several of them is never half saved.
    /// </summary>
    public static PreferencesBatch Batch() => Prefs.Batch();

    // ---- scalar values ----

    /// <summary>Number of launches; 0 until the first launch has been counted.</summary>
    public static int CountPlayGame
    {
        get => Prefs.GetInt("CountPlayGame", 0);
        set => Prefs.SetInt("CountPlayGame", value);
    }

    /// <summary>
    /// The launch counter, when it can be read. A counter that is stored but unreadable is not a
    /// first launch: false then, and <paramref name="stored"/> true.
    /// </summary>
    public static bool TryReadCountPlayGame(out int count, out bool stored)
    {
        stored = Prefs.HasKey("CountPlayGame");
        return Prefs.TryGetInt("CountPlayGame", out count);
    }

    /// <summary>True when the balance is missing or reads as a number; false for a stored value that does not.</summary>
    public static bool BalanceReadable(string key) =>
        !Prefs.HasKey(key) || SaveText.TryParseDouble(Prefs.GetString(key, "\0"), out _);

    public static double Gold
    {
        get => ReadBalance("Gold", DefaultGold);
        set => Prefs.SetString("Gold", SaveText.FormatDouble(value));
    }

    public static double Gem
    {
        get => ReadBalance("Gem", DefaultGem);
        set => Prefs.SetString("Gem", SaveText.FormatDouble(value));
    }

    /// <summary>When the game was last paused or quit ("" when never).</summary>
    public static string TimeExit
    {
        get => Prefs.GetString("TimeExit", "");
        set => Prefs.SetString("TimeExit", value);
    }

    public static int LevelCurrent
    {
        get => Prefs.GetInt("LevelCurrent", 1);
        set => Prefs.SetInt("LevelCurrent", value);
    }

    /// <summary>Experience gathered within the current level.</summary>
    public static float ExpCurrent
    {
        get => Prefs.GetFloat("ExpCurrent", 0f);
        set => Prefs.SetFloat("ExpCurrent", value);
    }

    public static int IdLanguage
    {
        get => Prefs.GetInt("IdLanguage", 0);
        set => Prefs.SetInt("IdLanguage", value);
    }

    /// <summary>1 once the tutorial order of the board has been claimed.</summary>
    public static int FirstOder
    {
        get => Prefs.GetInt("FirstOder", 0);
        set => Prefs.SetInt("FirstOder", value);
    }

    /// <summary>Written when a customer's order is made early in the mission chain; nothing reads it.</summary>
    public static int FirstOderCustomer
    {
        set => Prefs.SetInt("FirstOderCustomer", value);
    }

    public static float Music
    {
        get => Prefs.GetFloat("Music", 0.3f);
        set => Prefs.SetFloat("Music", value);
    }

    public static float Sound
    {
        get => Prefs.GetFloat("Sound", 1f);
        set => Prefs.SetFloat("Sound", value);
    }

    /// <summary>Read only: nothing in the game writes it.</summary>
    public static float Vibration => Prefs.GetFloat("Vibration", 1f);

    /// <summary>The drawing quality the player chose in the settings: 1 high, 0 low, absent when never chosen.</summary>
    public static int? Quality
    {
        get => Prefs.HasKey("Quality") ? Prefs.GetInt("Quality", 1) : null;
        set
        {
            if (value is { } v) Prefs.SetInt("Quality", v);
        }
    }

    /// <summary>Start of the decoration room's idle gem income ("" when never set).</summary>
    public static string TimeTotalIdleDeco
    {
        get => Prefs.GetString("TimeTotalIdleDeco", "");
        set => Prefs.SetString("TimeTotalIdleDeco", value);
    }

    /// <summary>When the last free spin of the wheel was taken ("" when never).</summary>
    public static string TimeSpinWheel
    {
        get => Prefs.GetString("TimeSpinWheel", "");
        set => Prefs.SetString("TimeSpinWheel", value);
    }

    public static int IdMissionCurrent
    {
        get => Prefs.GetInt("IdMissionCurrent", 0);
        set => Prefs.SetInt("IdMissionCurrent", value);
    }

    /// <summary>The current local date-time in the form every saved stamp uses.</summary>
    public static string TimeNow => SaveText.FormatDateTime(Stage.Current.Clock.Now);

    // ---- farm objects by position ----

    /// <summary>A farm object's key: the base key followed by its world x and z (the height takes no part).</summary>
    public static string KeyAtPosition(string key, float x, float z) =>
        key + SaveText.FormatFloat(x) + SaveText.FormatFloat(z);

    // ---- zones ----

    public static void UnlockItem(string nameItem) => Prefs.SetInt("UnlockItem" + nameItem, 1);

    /// <summary>True once the zone's key exists, whatever it holds.</summary>
    public static bool CheckUnlockItem(string nameItem) => Prefs.HasKey("UnlockItem" + nameItem);

    /// <summary>Stores the price still to pay for a zone.</summary>
    public static void SavePrice(string nameItem, float priceChange) => Prefs.SetFloat("price" + nameItem, priceChange);

    /// <summary>The zone's price still to pay; the first read fixes it at the designer's price.</summary>
    public static float GetPrice(string nameItem, float priceOrigin)
    {
        string key = "price" + nameItem;
        if (!Prefs.HasKey(key)) Prefs.SetFloat(key, priceOrigin);
        return Prefs.GetFloat(key, priceOrigin);
    }

    // ---- stock ----

    /// <summary>Adds a signed count to a product's stock; no bound either way (callers check first).</summary>
    public static void ChangeTotalProduct(int idProduct, int count)
    {
        string key = ProductKey(idProduct);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + count);
    }

    public static int GetTotalProduct(int idProduct) => Prefs.GetInt(ProductKey(idProduct), 0);

    // Open panels read stock ten times a second: each product's key is built once, not at every read.
    static string[] _productKeys = Array.Empty<string>();

    static string ProductKey(int idProduct)
    {
        var keys = Volatile.Read(ref _productKeys);
        if ((uint)idProduct < (uint)keys.Length) return keys[idProduct];
        if (idProduct < 0 || idProduct >= 1024) return "TotalProduct" + SaveText.FormatInt(idProduct);
        // Stages on other threads may grow it at the same time: only ever replace it with a longer
        // table, so no thread's keys go missing and have to be built again in a frame.
        while (true)
        {
            var grown = new string[idProduct + 1];
            for (int i = 0; i < grown.Length; i++) grown[i] = i < keys.Length ? keys[i] : "TotalProduct" + SaveText.FormatInt(i);
            var seen = Interlocked.CompareExchange(ref _productKeys, grown, keys);
            if (seen == keys) return grown[idProduct];
            keys = seen;
            if ((uint)idProduct < (uint)keys.Length) return keys[idProduct];
        }
    }

    // ---- decorations ----

    static string DecoKey(string prefix, int id, int number) =>
        prefix + SaveText.FormatInt(id) + "number" + SaveText.FormatInt(number);

    // The room's idle tick and its badge read every piece's keys each second: each is built once.
    static readonly DecoKeys OwnDecoKeys = new("OwnDeco");
    static readonly DecoKeys IdleDecoKeys = new("TimeIdleDeco");

    sealed class DecoKeys
    {
        readonly string _prefix;
        string[][] _rooms = Array.Empty<string[]>();

        public DecoKeys(string prefix) => _prefix = prefix;

        public string Of(int id, int number)
        {
            var rooms = _rooms;
            if ((uint)id < (uint)rooms.Length && (uint)number < (uint)rooms[id].Length) return rooms[id][number];
            if (id < 0 || number < 0 || id >= 64 || number >= 256) return DecoKey(_prefix, id, number);
            var grown = new string[Math.Max(rooms.Length, id + 1)][];
            for (int i = 0; i < grown.Length; i++) grown[i] = i < rooms.Length ? rooms[i] : Array.Empty<string>();
            var row = grown[id];
            if (row.Length <= number)
            {
                var longer = new string[number + 1];
                for (int k = 0; k < longer.Length; k++) longer[k] = k < row.Length ? row[k] : DecoKey(_prefix, id, k);
                grown[id] = longer;
            }
            // Stages on other threads may grow it at the same time; both build the same keys.
            _rooms = grown;
            return grown[id][number];
        }
    }

    public static void UnlockDeco(int id, int number) => Prefs.SetInt(OwnDecoKeys.Of(id, number), 1);

    public static bool CheckOwnDeco(int id, int number) => Prefs.HasKey(OwnDecoKeys.Of(id, number));

    /// <summary>Stamps the start of a decoration's idle income with the current local date-time.</summary>
    public static void SetTimeIdleDeco(int id, int number) => Prefs.SetString(IdleDecoKeys.Of(id, number), TimeNow);

    public static string GetTimeSaveIdleDeco(int id, int number) => Prefs.GetString(IdleDecoKeys.Of(id, number), "");

    /// <summary>Chooses the decoration shown in a room.</summary>
    public static void SetDecoCurrent(int id, int number) => Prefs.SetInt("DecoCurrent" + SaveText.FormatInt(id), number);

    /// <summary>The decoration shown in a room, −1 when none was ever chosen.</summary>
    public static int GetDecoCurrent(int id) => Prefs.GetInt("DecoCurrent" + SaveText.FormatInt(id), -1);

    /// <summary>Counts one more advert watched towards a decoration.</summary>
    public static void SaveAdsDeco(int id, int number)
    {
        string key = DecoKey("AdsDeco", id, number);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
    }

    public static int GetAdsDeco(int id, int number) => Prefs.GetInt(DecoKey("AdsDeco", id, number), 0);

    // ---- missions ----

    public static int GetCountMission(int idMission) => Prefs.GetInt("CountMission" + SaveText.FormatInt(idMission), 0);

    /// <summary>Adds to a mission's progress (it never overwrites).</summary>
    public static void SetCountMission(int idMission, int count)
    {
        string key = "CountMission" + SaveText.FormatInt(idMission);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + count);
    }

    static double ReadBalance(string key, string defaultText)
    {
        // The game only writes numbers here; anything else (a hand-edited save) falls back to the
        // starting balance rather than stopping the game.
        if (SaveText.TryParseDouble(Prefs.GetString(key, defaultText), out double value)) return value;
        _ = SaveText.TryParseDouble(defaultText, out value);
        return value;
    }
}
