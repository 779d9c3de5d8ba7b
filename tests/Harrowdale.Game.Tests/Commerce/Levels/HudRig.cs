using Harrowdale.Commerce.Levels;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Levels;

/// <summary>
/// The booted game on the farm with a level table that has something to show: level 2 pays 100
/// gold and 2 gems and brings two novelties (named by texts 3 and 4) besides the egg; level 3
/// pays nothing and names no place; level 4, the last entry, pays 40 gold and a gem and serves
/// every level above it. Products carry icons and particle looks.
/// </summary>
public sealed class HudRig : IDisposable
{
    public static readonly Sprite NewHenHouse = new("new_hen_house", 64, 64);
    public static readonly Sprite NewBakery = new("new_bakery", 48, 40);

    public HudRig(bool testDataa = false, Action<MemoryPreferences>? save = null, bool farm = true)
    {
        var prefs = new MemoryPreferences();
        save?.Invoke(prefs);
        Game = new TestGame(Data(testDataa), prefs);
        if (farm) Game.LoadFarmAndSettle();
        else Game.Step();
    }

    public TestGame Game { get; }
    public Stage Stage => Game.Stage;
    public UIMain Hud => UIController.instance.UIMain ?? throw new InvalidOperationException("The interface has no main display.");
    public UILevelUp LevelUp => UIController.instance.canvas!.GameObject.GetComponentInChildren<UILevelUp>()
        ?? throw new InvalidOperationException("The interface has no level-up popup.");

    public void Step(float dt = TestGame.Frame) => Game.Step(dt);
    public void Run(double seconds) => Game.Run(seconds);

    /// <summary>Posts experience the way producers do: a boxed float through the dispatcher.</summary>
    public static void GainExp(float amount) => EventDispatcherExtension.Post(EventID.OnChangeExp, amount);

    public GameObject Find(string name) => Game.Find(name);

    public void Click(string name) => Game.Click(Find(name));

    public void Dispose() => Game.Dispose();

    public static GameData Data(bool testDataa = false)
    {
        var data = TestGame.SmallData(testDataa);
        var looks = new[] { ("wheat", "Capsule", "#E3C25B"), ("egg", "Sphere", "#FFF6E0"), ("bread", "Cube", "#C8843A") };
        for (int i = 0; i < looks.Length; i++)
        {
            var p = data.dataProduct.listProduct[i];
            p.icon = new Sprite(looks[i].Item1, 64, 64);
            p.mesh = looks[i].Item2;
            p.mat_product = looks[i].Item3;
        }
        data.dataLevelUp = new[]
        {
            new levelUp { expNeed = 10 },
            new levelUp { expNeed = 20 },
            new levelUp
            {
                expNeed = 50, rewardGold = 100, rewardGem = 2,
                UINew = new Sprite?[] { NewHenHouse, NewBakery }, idName = new[] { 3, 4 },
                targetCameraView = "HenHouse",
            },
            new levelUp { expNeed = 80, targetCameraView = "" },
            new levelUp { expNeed = 100, rewardGold = 40, rewardGem = 1, targetCameraView = "Field_A" },
        };
        return data;
    }
}
