using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Core;

public sealed class EventTests : IDisposable
{
    readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>Listens the way every panel does: registers on enable, removes on disable.</summary>
    sealed class Listener : Component
    {
        public string Label = "";
        public Action<object?>? Reaction;
        public List<string> Log = null!;

        protected override void OnEnable() => this.RegisterListener(EventID.OnChangeGold, OnChangeGold);
        protected override void OnDisable() => this.RemoveListener(EventID.OnChangeGold, OnChangeGold);

        public void OnChangeGold(object? param)
        {
            Log.Add(Label);
            Reaction?.Invoke(param);
        }

        public void OnChangeGem(object? param) => Log.Add(Label + ":gem");
    }

    sealed class Sender : Component { }

    Listener Make(string label, List<string> log, Action<object?>? reaction = null)
    {
        var l = new GameObject(label).AddComponent<Listener>();
        l.Label = label;
        l.Log = log;
        l.Reaction = reaction;
        return l;
    }

    static void Post(EventID id) => EventDispatcherExtension.Post(id);

    [Fact]
    public void Every_member_keeps_its_number()
    {
        string[] events =
        {
            "OnChangeAnimPlayer", "OnChangeSkin", "OnUpdateUISkin", "UpgradeStats", "ActionShowMiniGame",
            "OnChangeLaguage", "OnChangeFont", "OnShowUIAction", "OnShowUIMachine", "OnShowUIOder",
            "OnShowUICustomer", "OnShowUIStorage", "OnShowUITree", "OnShowLoading", "OnChangeGold",
            "OnChangeGem", "OnChangeExp", "OnLevelUp", "OnChangeProduct", "ViewCameraFollowName",
            "OnBuyMoreProduct", "OnChangeMainUI", "OnShowUIDeco", "OnChangeDeco", "OnChangeTutorial",
            "OnAnimationEndLoading", "OnRewardGem", "OnRewardGold", "OnUpdateMission",
        };
        string[] actions =
        {
            "None", "Seed", "Water", "Harvest", "HarvestAds", "AnimalEat", "AnimalHarvest",
            "ReduceTimeAnimalGem", "ReduceTimeAnimalAds", "HarvestTree", "ReduceTimeFruitGem", "ReduceTimeFruitAds",
        };
        for (int i = 0; i < events.Length; i++) Assert.True(events[i] == ((EventID)i).ToString(), $"EventID {i} is {(EventID)i}, expected {events[i]}");
        Assert.Equal(events.Length, Enum.GetValues<EventID>().Length);
        for (int i = 0; i < actions.Length; i++) Assert.True(actions[i] == ((AllActionPlayer)i).ToString(), $"AllActionPlayer {i} is {(AllActionPlayer)i}");
        Assert.Equal(actions.Length, Enum.GetValues<AllActionPlayer>().Length);
    }

    [Fact]
    public void A_listener_hears_only_while_enabled_however_often_it_is_switched()
    {
        var log = new List<string>();
        var panel = Make("panel", log);
        Post(EventID.OnChangeGold);
        panel.GameObject.SetActive(false);
        Post(EventID.OnChangeGold);
        panel.GameObject.SetActive(true);
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Post(EventID.OnChangeGold);
        Post(EventID.OnChangeGem);

        Assert.Equal(new[] { "panel", "panel" }, log);
    }

    [Fact]
    public void A_handler_registered_twice_is_called_twice_and_one_removal_takes_out_the_last()
    {
        var log = new List<string>();
        var a = Make("a", log);
        var b = Make("b", log);
        a.RegisterListener(EventID.OnChangeGold, a.OnChangeGold);
        Post(EventID.OnChangeGold);
        Assert.Equal(new[] { "a", "b", "a" }, log);

        log.Clear();
        a.RemoveListener(EventID.OnChangeGold, a.OnChangeGold);
        Post(EventID.OnChangeGold);
        Assert.Equal(new[] { "a", "b" }, log);

        // Nothing to take out: silent.
        a.RemoveListener(EventID.OnChangeGem, a.OnChangeGem);
        b.RemoveListener(EventID.OnRewardGold, b.OnChangeGold);
    }

    [Fact]
    public void A_listener_disabled_during_a_post_still_hears_that_post_but_not_the_next()
    {
        var log = new List<string>();
        Listener? victim = null;
        Make("first", log, _ => victim!.GameObject.SetActive(false));
        victim = Make("victim", log);

        Post(EventID.OnChangeGold);
        Post(EventID.OnChangeGold);

        Assert.Equal(new[] { "first", "victim", "first" }, log);
    }

    [Fact]
    public void A_listener_enabled_during_a_post_hears_from_the_next_post_on()
    {
        var log = new List<string>();
        var late = Make("late", log);
        late.GameObject.SetActive(false);
        Make("first", log, _ => late.GameObject.SetActive(true));

        Post(EventID.OnChangeGold);
        Assert.Equal(new[] { "first" }, log);
        Post(EventID.OnChangeGold);
        Assert.Equal(new[] { "first", "first", "late" }, log);
    }

    [Fact]
    public void A_post_made_inside_a_handler_is_delivered_before_the_outer_post_goes_on()
    {
        var log = new List<string>();
        var levels = Make("levels", log);
        levels.RegisterListener(EventID.OnLevelUp, _ => log.Add("level up"));
        Make("display", log, _ => levels.PostEvent(EventID.OnLevelUp));
        Make("after", log);

        Post(EventID.OnChangeGold);

        Assert.Equal(new[] { "levels", "display", "level up", "after" }, log);
    }

    [Fact]
    public void Posting_before_anybody_listens_is_silent_and_makes_no_dispatcher()
    {
        Post(EventID.OnChangeGold);
        new GameObject("sender").AddComponent<Sender>().PostEvent(EventID.OnShowUITree, true);
        Assert.False(EventDispatcher<EventID>.HasInstance);
    }
}
