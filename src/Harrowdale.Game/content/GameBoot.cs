using Harrowdale.Content;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale;

/// <summary>Where the game begins: its data is loaded and checked first, then the host's stage boots it.</summary>
public static class GameBoot
{
    static readonly Lazy<GameData> _shipped = new(() => LoadData());

    /// <summary>
    /// Loads and checks the designer data. A broken file throws <see cref="CatalogueException"/>
    /// naming the file and entry; nothing has touched the save by then.
    /// </summary>
    public static GameData LoadData(string? dataDirectory = null) =>
        CatalogueLoader.Load(dataDirectory ?? CatalogueLoader.DefaultDirectory, new IconLibrary(), new ModelLibrary());

    /// <summary>The shipped data, loaded once per process (tests and tools boot many stages, on several threads).</summary>
    public static GameData ShippedData => _shipped.Value;

    /// <summary>Registers the game's scenes on the stage and loads the main scene; its managers take the game to the farm.</summary>
    public static void Start(Stage stage, GameData data)
    {
        stage.MakeCurrent();
        stage.SetSingleton(data);
        GameScenes.Register(stage);
        GameScenes.Boot(stage);
    }

    /// <summary>Every text the game can show, so the host can bake the glyphs they need.</summary>
    public static IEnumerable<string> ShownTexts(GameData data)
    {
        foreach (var t in data.language.data)
        {
            yield return t.eng;
            yield return t.vni;
        }
        foreach (var n in data.listnameCustomer) yield return n;
        foreach (var s in GameTexts.Fixed) yield return s;
        foreach (var s in MainSceneParts.Texts) yield return s;
    }
}
