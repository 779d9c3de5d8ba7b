using System.Globalization;
using Harrowdale.Ads;
using Harrowdale.Commerce.Levels;
using Harrowdale.Commerce.Rewards;
using Harrowdale.Commerce.Wheel;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Rewards;

/// <summary>
/// The game booted on the shipped data (so the captions read as players see them), on the farm
/// with the loading screen closed, so the panels' buttons can be pressed. Balances are set, not
/// seeded: this is a later launch.
/// </summary>
public sealed class RewardRig : IDisposable
{
    public RewardRig(double gold = 1000, double gems = 10, int level = 1, string spinStamp = "", int seed = 4242, int mission = 0)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CountPlayGame", 1);
        prefs.SetString("Gold", gold.ToString(CultureInfo.InvariantCulture));
        prefs.SetString("Gem", gems.ToString(CultureInfo.InvariantCulture));
        prefs.SetInt("LevelCurrent", level);
        prefs.SetInt("IdMissionCurrent", mission);
        if (spinStamp.Length > 0) prefs.SetString("TimeSpinWheel", spinStamp);
        Game = new TestGame(GameBoot.ShippedData, prefs, seed);
        Game.LoadFarmAndSettle();
    }

    public TestGame Game { get; }
    public Stage Stage => Game.Stage;

    static T Panel<T>() where T : Component =>
        UIController.instance.canvas!.GameObject.GetComponentInChildren<T>()
        ?? throw new InvalidOperationException($"The interface has no {typeof(T).Name}.");

    public FortuneWheelManager Wheel => Panel<FortuneWheelManager>();
    public UIRewardGem GemPopup => Panel<UIRewardGem>();
    public UIRewardGold GoldPopup => Panel<UIRewardGold>();
    public UIGemShop Shop => Panel<UIGemShop>();
    public UIMain Hud => UIController.instance.UIMain ?? throw new InvalidOperationException("The interface has no main display.");
    public static EffectManager Fx => EffectManager.instance ?? throw new InvalidOperationException("The farm has no effect spawner.");

    /// <summary>The instances of an effect template that are playing now.</summary>
    public List<GameObject> Playing(Prefab template) =>
        Stage.Pool.Entries.TryGetValue(template, out var entry) ? entry.list.Where(o => o.ActiveSelf).ToList() : new List<GameObject>();

    /// <summary>The income badges flying now, by the icon they carry.</summary>
    public List<Sprite?> Badges() =>
        Playing(Fx.fxRewardUI).Select(b => b.Transform.GetChild(1).GameObject.GetComponent<Image>()!.Sprite).ToList();

    public static bool IsShown(Component panel) => panel.GetComponent<BaseUI>()!.IsShown;

    /// <summary>The stamp form of a moment, as the wheel saves it.</summary>
    public static string Stamp(DateTime at) => SaveText.FormatDateTime(at);

    /// <summary>The first element of that name under <paramref name="root"/>.</summary>
    public static GameObject Child(Component root, string name) => Child(root.Transform, name);

    public static GameObject Child(Transform root, string name) =>
        Find(root, name)?.GameObject ?? throw new InvalidOperationException($"'{root.GameObject.Name}' has no element '{name}'.");

    static Transform? Find(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    public static string TextOf(Component root, string name) => Child(root, name).GetComponent<Text>()!.Value;

    public void Press(Component root, string name) => Game.Click(Child(root, name));

    public LocalAdService Adverts => Game.Adverts;

    /// <summary>Sits through the advert on screen and collects its reward.</summary>
    public void WatchAdvert()
    {
        Assert.True(Adverts.IsShowingAdvert, "no advert is on screen");
        Game.RunUntil(() => Adverts.RewardReady, "the advert to finish");
        Game.Click(Adverts.btnClose!.GameObject);
        Assert.False(Adverts.IsShowingAdvert, "the advert did not close");
    }

    /// <summary>Closes the advert on screen before it pays.</summary>
    public void SkipAdvert()
    {
        Assert.True(Adverts.IsShowingAdvert, "no advert is on screen");
        Game.Click(Adverts.btnSkip!.GameObject);
    }

    public double Gold => PlayerPrefSave.Gold;
    public double Gems => PlayerPrefSave.Gem;

    /// <summary>Moves the machine's clock on by this many seconds.</summary>
    public void ClockOn(double seconds) => Stage.Clock.NowOffset += TimeSpan.FromSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
