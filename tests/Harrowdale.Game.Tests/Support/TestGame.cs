using System.Numerics;
using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Scenes;
using Harrowdale.Sounds;

namespace Harrowdale.Game.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates over some frames run alone, after the rest.
/// With other games stepping on other threads, such a count now and then picks up a few kilobytes
/// that the same frames, run alone, never allocate.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountingCollection
{
    public const string Name = "Allocation counting";
}

/// <summary>
/// The real game, headless: in-memory save, fixed app services, recorded audio, a seeded random
/// source and a local clock that only moves when the test says so. Boots the main scene; the
/// helpers advance game time in 1/60 s frames, press on interface elements, relaunch on the same
/// save and send the player away for a while.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly DateTime StartNow = new(2024, 5, 17, 9, 30, 0, DateTimeKind.Local);

    public TestGame(GameData? data = null, MemoryPreferences? preferences = null, int seed = 4242, bool boot = true)
    {
        Data = data ?? SmallData();
        Preferences = preferences ?? new MemoryPreferences();
        Seed = seed;
        Stage = MakeStage();
        if (boot) Boot();
    }

    public GameData Data { get; }
    public MemoryPreferences Preferences { get; }
    public FixedAppServices App { get; } = new();
    /// <summary>What the current stage has played (a fresh recording for every launch).</summary>
    public RecordingAudioBackend Audio { get; private set; } = null!;
    public int Seed { get; }
    public Stage Stage { get; private set; }
    /// <summary>The machine's local date-time as the game sees it.</summary>
    public DateTime Now { get; set; } = StartNow;

    public Scene? MainScene => Stage.Scenes.GetSceneByBuildIndex(SceneController.MainBuildIndex);
    public Scene? FarmScene => Stage.Scenes.GetSceneByBuildIndex(SceneController.FarmBuildIndex);
    public Scene? DecoRoomScene => Stage.Scenes.GetSceneByBuildIndex(SceneController.DecoRoomBuildIndex);

    Stage MakeStage()
    {
        Audio = new RecordingAudioBackend();
        var stage = new Stage(new StageOptions
        {
            Preferences = Preferences,
            App = App,
            Audio = Audio,
            Seed = Seed,
            LocalNow = () => Now,
        });
        stage.SetSingleton(Data);
        GameScenes.Register(stage);
        return stage;
    }

    /// <summary>Loads the main scene, as the host does at start.</summary>
    public void Boot()
    {
        Stage.MakeCurrent();
        GameScenes.Boot(Stage);
    }

    public void Step(float dt = Frame)
    {
        Stage.Step(dt);
    }

    /// <summary>Runs frames for this many seconds of unscaled time.</summary>
    public void Run(double seconds) => Stage.Run(seconds, Frame);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 10)
    {
        Stage.MakeCurrent();
        double end = Stage.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Stage.Clock.RealTime >= end) throw new TimeoutException($"Gave up waiting for {what} after {maxSeconds} s.");
            Stage.Step(Frame);
        }
    }

    /// <summary>Runs until the boot has brought the farm in and the loading screen may close.</summary>
    public void LoadFarm() => RunUntil(
        () => FarmScene != null && Stage.Scenes.ActiveScene == FarmScene && GameManager.instance != null,
        "the farm to become the active scene");

    /// <summary>Times effect sound <paramref name="id"/> has been played on this launch.</summary>
    public int SoundsPlayed(int id)
    {
        string name = SoundBank.Effects[id].Name;
        return Audio.Voices.Count(v => v.Clip.Name == name);
    }

    /// <summary>The game's advertising service (the advert card of the main scene).</summary>
    public LocalAdService Adverts => AdTotalManager.Service as LocalAdService
        ?? throw new InvalidOperationException("The main scene has no advert service.");

    /// <summary>The first active object of this name.</summary>
    public GameObject Find(string name) => Stage.FindActiveObject(name)
        ?? throw new InvalidOperationException($"No active object named '{name}'.");

    /// <summary>Where an interface element's centre lies on the screen.</summary>
    public static Vector2 CentreOf(GameObject element)
    {
        var rt = element.RectTransform ?? throw new ArgumentException($"'{element.Name}' is not an interface element.");
        var c = rt.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Puts the pointer at <paramref name="at"/>, held or not, and runs one frame.</summary>
    public void Pointer(Vector2 at, bool held)
    {
        Stage.Input.SetPointer(at, held);
        Step();
    }

    /// <summary>A tap on the element's centre: down one frame, up the next.</summary>
    public void Click(GameObject element)
    {
        var at = CentreOf(element);
        Pointer(at, true);
        Pointer(at, false);
    }

    /// <summary>The main scene's loading screen.</summary>
    public UILoading LoadingScreen => UIController.instance.canvas!.GameObject.GetComponentInChildren<UILoading>()
        ?? throw new InvalidOperationException("The interface has no loading screen.");

    /// <summary>Loads the farm and runs until the loading screen has closed over it.</summary>
    public void LoadFarmAndSettle()
    {
        LoadFarm();
        RunUntil(() => !LoadingScreen.popup.IsShown, "the loading screen to close");
    }

    /// <summary>The player quits, then starts the game again on the same save.</summary>
    public void Relaunch()
    {
        Stage.MakeCurrent();
        Stage.NotifyQuit();
        Stage.Dispose();
        Stage = MakeStage();
        Boot();
    }

    /// <summary>Time passes on the machine's clock (the game was left, or the device slept).</summary>
    public void AwayFor(TimeSpan away) => Now += away;

    public void Dispose()
    {
        Stage.Dispose();
    }

    /// <summary>
    /// A small catalogue: three products, two missions, three level entries, one order setup with
    /// the tutorial order, three names; plain stand-ins fill the product list up to the last
    /// product the farm plan names, so the whole farm can be built on it.
    /// </summary>
    public static GameData SmallData(bool testDataa = false) => WithFarmProducts(new()
    {
        dataProduct = new DataProduct
        {
            listProduct =
            {
                new ItemProduct { name = "Wheat", idLanguage = 0, price = 4, exp = 1, levelUnlock = 1, percent = 50, timeProduce = 30, Quantity = 1 },
                new ItemProduct { name = "Egg", idLanguage = 1, price = 10, exp = 2, levelUnlock = 2, percent = 30, timeProduce = 60, Quantity = 2 },
                new ItemProduct { name = "Bread", idLanguage = 2, price = 40, exp = 5, levelUnlock = 3, percent = 20, timeProduce = 90, Quantity = 1 },
            },
        },
        dataMission = new DataMission
        {
            listMission =
            {
                new Mission { name = "Sow wheat", idLanguage = 3, CountNeed = 4, reward = 50 },
                new Mission { name = "Harvest wheat", idLanguage = 4, CountNeed = 4, reward = 80 },
            },
        },
        dataLevelUp = new[]
        {
            new levelUp { expNeed = 0 },
            new levelUp { expNeed = 20, rewardGold = 0 },
            new levelUp { expNeed = 50, rewardGold = 100, rewardGem = 2 },
        },
        dataOders = new[] { new DataOder { percentProduct = new[] { 100f, 50f }, CountOder = 2 } },
        dataOders2 = new[] { new DataOder2 { Mutiplier = 1, exp = 3 }, new DataOder2 { Mutiplier = 2, exp = 5 } },
        firstOder = new FirstOderData
        {
            nameOder = "First order",
            ProductNeed = { new FirstOderLine { idProduct = 8, countNeed = 6 }, new FirstOderLine { idProduct = 10, countNeed = 1 } },
        },
        listnameCustomer = new[] { "Ann", "Ben", "Cara" },
        language = new ExcelLanguage
        {
            data =
            {
                new ItemLanguage { id = 0, eng = "Wheat", vni = "Lúa mì" },
                new ItemLanguage { id = 1, eng = "Egg", vni = "Trứng" },
                new ItemLanguage { id = 2, eng = "Bread", vni = "Bánh mì" },
                new ItemLanguage { id = 3, eng = "Sow wheat", vni = "Gieo lúa mì" },
                new ItemLanguage { id = 4, eng = "Harvest wheat", vni = "Thu hoạch lúa mì" },
            },
        },
        testDataa = testDataa,
    });

    static readonly Prefab StandInModel = new("stand_in", parent =>
    {
        var go = new GameObject("stand_in", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitive.Cube;
        r.Size = new Vector3(0.3f, 0.3f, 0.3f);
        return go;
    });

    /// <summary>Stand-ins unlock at no reachable level and weigh nothing in orders, so they stay out of the way.</summary>
    internal static GameData WithFarmProducts(GameData data)
    {
        int last = 0;
        foreach (var z in FarmNames.Zones) last = Math.Max(last, Math.Max(z.IdProduct, z.IdFood));
        var list = data.dataProduct.listProduct;
        for (int id = list.Count; id <= last; id++)
            list.Add(new ItemProduct { name = "Product " + id, idLanguage = 0, price = 1, exp = 1, levelUnlock = 99, percent = 0, timeProduce = 60, Quantity = 1, obj = StandInModel });
        return data;
    }
}
