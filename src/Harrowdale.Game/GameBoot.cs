using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Models;
using Harrowdale.Scenes;
using Harrowdale.Sounds;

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
        CatalogueLoader.Load(dataDirectory ?? CatalogueLoader.DefaultDirectory, IconLibrary.OfSize(IconLibrary.DefaultSize), new ModelLibrary());

    /// <summary>The shipped data, loaded once per process (tests and tools boot many stages, on several threads).</summary>
    public static GameData ShippedData => _shipped.Value;

    /// <summary>
    /// Starts the work that needs no stage on worker threads (painting the icons and the wheel,
    /// synthesising the sounds), so a host can load the data and open its window meanwhile; the
    /// boot takes the results, or makes what is not ready itself.
    /// </summary>
    public static Task PrepareInBackground() => Task.WhenAll(
        IconLibrary.PaintAhead(),
        Task.Run(GameScenes.PaintAhead),
        Task.Run(() => SoundBank.Effects),
        Task.Run(() => SoundBank.Music));

    /// <summary>Registers the game's scenes on the stage and loads the main scene; its managers take the game to the farm.</summary>
    public static void Start(Stage stage, GameData data)
    {
        stage.MakeCurrent();
        stage.SetSingleton(data);
        GameScenes.Register(stage);
        GameScenes.Boot(stage);
    }

    /// <summary>Whether the farm is up with no loading screen over it, so the player can play.</summary>
    public static bool IsPlayable(Stage stage)
    {
        var farm = stage.Scenes.GetSceneByBuildIndex(SceneController.FarmBuildIndex);
        if (farm == null || stage.Scenes.ActiveScene != farm) return false;
        var loading = UIController.instance?.canvas?.GameObject.GetComponentInChildren<UILoading>();
        return loading != null && !loading.popup.IsShown;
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
