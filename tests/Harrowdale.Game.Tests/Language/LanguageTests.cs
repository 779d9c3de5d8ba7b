/*
 * Checks how texts are chosen by language and put on labels, on a bare stage with no game booted.
 * MakeStage comes first, since it registers the catalogue a LanguageManager reads; then a manager
 * is added, then labels, and one step of the stage makes the labels start. The manager stores the
 * chosen column in the "IdLanguage" preference, 0 for English and 1 for Vietnamese, and labels ask
 * it for their text by id. A change event makes labels that are enabled ask again.
 */
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Language;

public sealed class LanguageTests
{
    /// <summary>A stage with a three-text catalogue registered and the device speaking <paramref name="system"/>.</summary>
    static (Stage stage, FixedAppServices app, MemoryPreferences prefs) MakeStage(string system = "en", int storedBefore = 0)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("IdLanguage", storedBefore);
        var app = new FixedAppServices { SystemLanguage = system };
        var stage = new Stage(new StageOptions { Preferences = prefs, App = app });
        var data = new GameData();
        // Each id equals the entry's position in the list, so the tests give the same result
        // whichever of the two a lookup goes by.
        data.language.data.AddRange(new[]
        {
            new ItemLanguage { id = 0, eng = "Sow", vni = "Gieo hạt" },
            new ItemLanguage { id = 1, eng = "Harvest", vni = "Thu hoạch" },
            new ItemLanguage { id = 2, eng = "Not enough gems", vni = "Không đủ đá quý" },
        });
        stage.SetSingleton(data);
        return (stage, app, prefs);
    }

    static LanguageManager AddManager(string name = "LanguageManager") =>
        new GameObject(name).AddComponent<LanguageManager>();

    /// <summary>
    /// Only "vi", in either case, selects column 1; other codes and an empty one fall back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("vi", 1, "Thu hoạch")]
    [InlineData("VI", 1, "Thu hoạch")]
    [InlineData("en", 0, "Harvest")]
    [InlineData("fr", 0, "Harvest")]
    [InlineData("zh", 0, "Harvest")]
    [InlineData("", 0, "Harvest")]
    public void TheTextColumnFollowsTheDeviceLanguage(string system, int stored, string harvest)
    {
        // Start from the opposite stored choice: the device decides again at every launch.
        var (stage, _, prefs) = MakeStage(system, storedBefore: 1 - stored);
        using var _ = stage;
        var manager = AddManager();
        // The default of -1 matches neither column, so a missing key cannot pass for a choice.
        Assert.Equal(stored, prefs.GetInt("IdLanguage", -1));
        Assert.Equal(harvest, manager.GetValueLanguage(1));
    }

    [Fact]
    public void ASecondManagerDestroysItsOwnObjectAndLeavesTheFirstAcrossSceneChanges()
    {
        var (stage, _, _) = MakeStage("vi");
        using var _s = stage;
        LanguageManager? first = null, second = null;
        stage.Scenes.Register(1, "Main", _ => first = AddManager("First"));
        stage.Scenes.Register(2, "Farm", _ => second = AddManager("Second"));
        stage.Scenes.LoadScene(1);
        // The first manager has to be up before its scene is unloaded, or there would be nothing
        // to carry over into the second scene.
        stage.Step(1 / 60f);
        stage.Scenes.UnloadSceneAsync(1);
        stage.Scenes.LoadScene(2);
        stage.Run(0.2);

        // The check is on the object, not the component, because the whole object of the late
        // manager has to go.
        Assert.True(second!.GameObject.IsDestroyed, "the second manager's object is still there");
        Assert.False(first!.IsDestroyed, "the first manager went with its scene");
        Assert.Same(first, LanguageManager.instance);
        Assert.Equal("Gieo hạt", LanguageManager.instance!.GetValueLanguage(0));
    }

    /// <summary>
    /// With three texts the valid ids are 0 to 2, so 3 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AnIdTheTableLacksGivesAnEmptyTextAndOneLogLine(int id)
    {
        var (stage, app, _) = MakeStage();
        using var _s = stage;
        var manager = AddManager();
        Assert.Equal("", manager.GetValueLanguage(id));
        // The same id is asked for twice on purpose: the single log line below shows that a
        // repeated miss is not reported again.
        Assert.Equal("", manager.GetValueLanguage(id));
        var line = Assert.Single(app.LogLines);
        Assert.Contains(id.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        Assert.Equal("Sow", manager.GetValueLanguage(0));
    }

    [Fact]
    public void ATableSetOnTheSceneWinsOverTheCatalogue()
    {
        var (stage, _, _) = MakeStage();
        using var _s = stage;
        var go = new GameObject("LanguageManager");
        // The object is inactive while it is put together, so the manager wakes only after its own
        // table is set and does not take the catalogue first.
        go.SetActive(false);
        var manager = go.AddComponent<LanguageManager>();
        manager.Language = new ExcelLanguage { data = { new ItemLanguage { eng = "Own", vni = "Riêng" } } };
        go.SetActive(true);
        Assert.Equal("Own", manager.GetValueLanguage(0));
    }

    public enum Styler { Localised, FontOnly }

    /// <summary>
    /// Makes a label that differs from the common style in colour, weight, alignment and size, so
    /// the style check can pass only if a component really restyled it.
    /// </summary>
    static Text DesignerLabel(string name)
    {
        var go = new GameObject(name, null, rectTransform: true);
        var text = go.AddComponent<Text>();
        text.Color = Color.Red;
        text.Bold = false;
        text.Alignment = TextAlignment.TopLeft;
        text.FontSize = 20;
        text.Value = "designer text";
        return text;
    }

    static void AssertCommonStyle(Text text)
    {
        Assert.Equal(Color.Black, text.Color);
        Assert.True(text.Bold, "label is not bold");
        Assert.Equal(TextAlignment.Center, text.Alignment);
        Assert.Equal(36f, text.FontSize);
    }

    /// <summary>
    /// Without a manager the label ends up empty instead of keeping the designer's text, but it is
    /// styled all the same.
    /// </summary>
    [Theory]
    [InlineData(true, "Not enough gems")]
    [InlineData(false, "")]
    public void ALocalisedLabelTakesItsTextAndTheCommonStyleWhenItStarts(bool withManager, string shown)
    {
        var (stage, _, _) = MakeStage();
        using var _s = stage;
        if (withManager) AddManager();
        var text = DesignerLabel("Label");
        text.GameObject.AddComponent<ItemChangeLanguage>().idLanguage = 2;
        stage.Step(1 / 60f);
        AssertCommonStyle(text);
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void ALabelThatIsNotLocalisedKeepsItsTextButTakesTheCommonStyle()
    {
        var (stage, _, _) = MakeStage();
        using var _s = stage;
        var text = DesignerLabel("Plain");
        text.GameObject.AddComponent<OnChangeFontTextmesh>();
        // And one on an object without text: nothing to style, nothing breaks.
        new GameObject("NoText").AddComponent<OnChangeFontTextmesh>();
        stage.Step(1 / 60f);
        AssertCommonStyle(text);
        Assert.Equal("designer text", text.Value);
    }

    [Fact]
    public void ALanguageChangeRefillsEnabledLabelsOnly()
    {
        var (stage, _, prefs) = MakeStage("en");
        using var _s = stage;
        AddManager();
        var shown = DesignerLabel("Shown");
        shown.GameObject.AddComponent<ItemChangeLanguage>().idLanguage = 1;
        var hidden = DesignerLabel("Hidden");
        hidden.GameObject.AddComponent<ItemChangeLanguage>().idLanguage = 1;
        stage.Step(1 / 60f);
        // The label is switched off only after it has started, so both labels hold "Harvest"
        // before the language changes.
        hidden.GameObject.SetActive(false);

        prefs.SetInt("IdLanguage", 1);
        // Writing the preference alone changes no label; the event does. The labels are checked
        // without another step, so the refill has to happen during the post.
        EventDispatcherExtension.Post(EventID.OnChangeLaguage);
        Assert.Equal("Thu hoạch", shown.Value);
        // A disabled label keeps the text of the old language, as it does not react to the event.
        Assert.Equal("Harvest", hidden.Value);
    }
}
