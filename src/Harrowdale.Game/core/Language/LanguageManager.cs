using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// Hands out the game's texts by id from one of the table's two columns. The column follows the
/// device: a Vietnamese system reads the Vietnamese column, every other system the English one.
/// The choice is stored again at each launch.
/// </summary>
public sealed class LanguageManager : Component
{
    public const string VietnameseSystem = "vi";

    public static LanguageManager? instance
    {
        get => StageInstance<LanguageManager>.Current;
        private set => StageInstance<LanguageManager>.Current = value;
    }

    /// <summary>The text table; when the scene sets none, the catalogue's table is used.</summary>
    public ExcelLanguage Language = new();

    readonly HashSet<int> _reportedMissing = new();

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed)
        {
            instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
            if (Language.data.Count == 0 && Stage.TryGetSingleton(out GameData? data)) Language = data!.language;
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
        // 0 is the English column, so a Vietnamese device must store the other value.
        PlayerPrefSave.IdLanguage = ColumnFor(Stage.App.SystemLanguage);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The stored language value for a system language code: 1 (Vietnamese) for "vi", else 0 (English).</summary>
    public static int ColumnFor(string systemLanguage) =>
        string.Equals(systemLanguage, VietnameseSystem, StringComparison.OrdinalIgnoreCase) ? 1 : 0;

    /// <summary>The text with this id in the current column; "" for an id the table lacks.</summary>
    public string GetValueLanguage(int id)
    {
        var list = Language.data;
        if ((uint)id >= (uint)list.Count)
        {
            // A data error: say so once per id instead of crashing the panel that asked.
            if (_reportedMissing.Add(id)) Stage.App.Log($"LanguageManager: no text with id {id} (table has {list.Count}).");
            return "";
        }
        var item = list[id];
        return PlayerPrefSave.IdLanguage == 0 ? item.eng : item.vni;
    }
}
