/*
 * Pins down how a post reaches registered handlers: their order, nested posts, listeners switched
 * on or off mid-post, typed payloads and allocation. Most tests put a Listener or TypedListener on
 * a new GameObject; its OnEnable and OnDisable add and remove the handlers, and the test then
 * posts and compares a shared log or the values received. xUnit builds a new instance of the class
 * for each test, so each starts with its own Stage, created before any GameObject and disposed at
 * the end.
 */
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

    /// <summary>
    /// An empty component to post from. PostEvent is called on a component, and this one registers
    /// no handler that could disturb the result.
    /// </summary>
    sealed class Sender : Component { }

    /// <summary>
    /// The listener is already registered when this returns, so the order of Make calls sets the
    /// order in which handlers are called. Log must be set before the first post, because the
    /// handlers use it without a null check.
    /// </summary>
    Listener Make(string label, List<string> log, Action<object?>? reaction = null)
    {
        var l = new GameObject(label).AddComponent<Listener>();
        l.Label = label;
        l.Log = log;
        l.Reaction = reaction;
        return l;
    }

    static void Post(EventID id) => EventDispatcherExtension.Post(id);

    /// <summary>
    /// The position in each array is the expected number: "OnChangeGold" stands at index 14, so
    /// (EventID)14 must print that name. Inserting, moving or renaming a member fails here, and the
    /// spelling has to match letter for letter.
    /// </summary>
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
        // The loop looks only at numbers the array covers. The count catches a member added at the
        // end, which must then be added to the array too.
        Assert.Equal(events.Length, Enum.GetValues<EventID>().Length);
        for (int i = 0; i < actions.Length; i++) Assert.True(actions[i] == ((AllActionPlayer)i).ToString(), $"AllActionPlayer {i} is {(AllActionPlayer)i}");
        Assert.Equal(actions.Length, Enum.GetValues<AllActionPlayer>().Length);
    }

    /// <summary>
    /// Of the three gold posts only the first and the last are heard. The last adds a single entry
    /// although the panel was switched on twice more, so each disable must have removed its own
    /// registration. The gem post shows that a handler hears only the id it was registered for.
    /// </summary>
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

    /// <summary>
    /// OnEnable has already registered a and then b, so the extra registration makes the order a,
    /// b, a. Removal takes the last match and leaves a, b; taking the first would leave b, a and
    /// fail the second comparison.
    /// </summary>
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
        // The handler of b is registered, but under OnChangeGold. Removal goes by id and handler
        // together, so this call finds nothing.
        b.RemoveListener(EventID.OnRewardGold, b.OnChangeGold);
    }

    [Fact]
    public void A_listener_disabled_during_a_post_still_hears_that_post_but_not_the_next()
    {
        var log = new List<string>();
        // Declared ahead of the first listener so that its reaction can capture it. It is assigned
        // before any post, which is what makes the null-forgiving access in the reaction valid.
        Listener? victim = null;
        Make("first", log, _ => victim!.GameObject.SetActive(false));
        victim = Make("victim", log);

        Post(EventID.OnChangeGold);
        Post(EventID.OnChangeGold);

        // The first post still reaches victim although its handler was removed while that post was
        // running, so the handlers to call are settled when a post starts. The second post finds
        // only first.
        Assert.Equal(new[] { "first", "victim", "first" }, log);
    }

    /// <summary>
    /// The late listener is created first but switched off, so it loses its place. Switching it on
    /// again during a post registers it behind first, and that post no longer picks it up.
    /// </summary>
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

    /// <summary>
    /// The display handler posts OnLevelUp while OnChangeGold is still being delivered. "level up"
    /// lands before "after", so a nested post runs to its end inside the handler instead of being
    /// queued.
    /// </summary>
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

    /// <summary>
    /// Tries a post without a payload and one with a payload. The sender registers nothing, so
    /// posting is the only step here that could bring a dispatcher into being.
    /// </summary>
    [Fact]
    public void Posting_before_anybody_listens_is_silent_and_makes_no_dispatcher()
    {
        Post(EventID.OnChangeGold);
        new GameObject("sender").AddComponent<Sender>().PostEvent(EventID.OnShowUITree, true);
        Assert.False(EventDispatcher<EventID>.HasInstance);
    }

    /// <summary>Hears experience and level-ups in their own types, the way the main display does.</summary>
    sealed class TypedListener : Component
    {
        public float Exp;
        public int LevelUps;
        /// <summary>
        /// Null until the first OnShowUITree arrives, which tells "not heard" apart from "heard
        /// false".
        /// </summary>
        public bool? Tree;
        public Action? Reaction;
        /// <summary>
        /// May stay null when a test looks only at the values. The allocation test depends on that,
        /// since a growing list would allocate.
        /// </summary>
        public List<string>? Log;

        protected override void OnEnable()
        {
            this.RegisterListener(GameEvents.OnChangeExp, OnChangeExp);
            this.RegisterListener(GameEvents.OnLevelUp, OnLevelUp);
            this.RegisterListener(GameEvents.OnShowUITree, OnShowUITree);
        }

        protected override void OnDisable()
        {
            this.RemoveListener(GameEvents.OnChangeExp, OnChangeExp);
            this.RemoveListener(GameEvents.OnLevelUp, OnLevelUp);
            this.RemoveListener(GameEvents.OnShowUITree, OnShowUITree);
        }

        void OnChangeExp(float gained)
        {
            Exp += gained;
            Log?.Add(Name);
            Reaction?.Invoke();
        }

        void OnLevelUp() => LevelUps++;

        void OnShowUITree(bool show) => Tree = show;
    }

    /// <summary>
    /// Reads the public static fields of GameEvents by reflection and checks name, id and payload
    /// against the table, where null means no payload. OnShowUITree, for example, must wrap
    /// EventID.OnShowUITree and have bool as its type argument, while OnLevelUp must not be
    /// generic.
    /// </summary>
    [Fact]
    public void Every_typed_event_wraps_the_id_of_its_name_with_the_payload_that_id_carries()
    {
        var payloads = new Dictionary<EventID, Type?>
        {
            [EventID.OnChangeAnimPlayer] = typeof(Harrowdale.World.Player.StatusPlayer),
            [EventID.OnChangeLaguage] = null,
            [EventID.OnChangeFont] = null,
            [EventID.OnShowUIAction] = typeof(MessageUIAction),
            [EventID.OnShowUIMachine] = typeof(MessageUIMachine),
            [EventID.OnShowUIOder] = typeof(Transform),
            [EventID.OnShowUICustomer] = typeof(Harrowdale.Commerce.Customers.CustomerController),
            [EventID.OnShowUIStorage] = typeof(Transform),
            [EventID.OnShowUITree] = typeof(bool),
            [EventID.OnShowLoading] = typeof(MessageUILoading),
            [EventID.OnChangeGold] = null,
            [EventID.OnChangeGem] = null,
            [EventID.OnChangeExp] = typeof(float),
            [EventID.OnLevelUp] = null,
            [EventID.OnChangeProduct] = null,
            [EventID.ViewCameraFollowName] = typeof(string),
            [EventID.OnBuyMoreProduct] = typeof(MessageBuyMoreProduct),
            [EventID.OnChangeMainUI] = typeof(bool),
            [EventID.OnShowUIDeco] = typeof(int),
            [EventID.OnChangeDeco] = typeof(int),
            [EventID.OnChangeTutorial] = null,
            [EventID.OnAnimationEndLoading] = null,
            [EventID.OnRewardGem] = typeof(Transform),
            [EventID.OnRewardGold] = null,
            [EventID.OnUpdateMission] = typeof(MessageMission),
        };
        var fields = typeof(GameEvents).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        // Field names are unique and must equal their ids, so matching counts leave no table entry
        // without a field. A new typed event therefore needs an entry above.
        Assert.Equal(payloads.Count, fields.Length);
        foreach (var field in fields)
        {
            object? e = field.GetValue(null);
            // The fields differ in type, with and without a payload, so Id is read through the
            // runtime type of each value.
            var id = (EventID)e!.GetType().GetProperty(nameof(GameEvent.Id))!.GetValue(e)!;
            Assert.True(field.Name == id.ToString(), $"GameEvents.{field.Name} wraps {id}");
            Type? payload = field.FieldType.IsGenericType ? field.FieldType.GetGenericArguments()[0] : null;
            Assert.True(payloads[id] == payload, $"{id} carries {payload?.Name ?? "nothing"}, expected {payloads[id]?.Name ?? "nothing"}");
        }
    }

    [Fact]
    public void A_typed_listener_gets_the_payload_and_object_listeners_still_see_it()
    {
        var heard = new List<object?>();
        var display = new GameObject("display").AddComponent<TypedListener>();
        // This handler takes object, so it receives the same floats boxed, next to the typed
        // handler of display.
        EventDispatcher<EventID>.Instance.RegisterListener(EventID.OnChangeExp, heard.Add);
        var sender = new GameObject("sender").AddComponent<Sender>();

        sender.PostEvent(GameEvents.OnChangeExp, 2.5f);
        sender.PostEvent(GameEvents.OnLevelUp);
        sender.PostEvent(GameEvents.OnShowUITree, true);
        // A plain post of the right type still reaches the typed handler.
        Post(EventID.OnLevelUp);
        EventDispatcherExtension.Post(EventID.OnChangeExp, 1f);

        // The typed post gives 2.5 and the plain one 1, together 3.5. The two level-ups likewise
        // come one from each kind of post.
        Assert.Equal(3.5f, display.Exp);
        Assert.Equal(2, display.LevelUps);
        Assert.True(display.Tree);
        Assert.Equal(new object?[] { 2.5f, 1f }, heard);

        // The heard list is compared before this point because its handler stays registered when
        // display is switched off.
        display.GameObject.SetActive(false);
        EventDispatcherExtension.Post(GameEvents.OnChangeExp, 4f);
        Assert.Equal(3.5f, display.Exp);
    }

    [Fact]
    public void A_typed_listener_disabled_or_enabled_during_a_post_changes_only_the_next_post()
    {
        var log = new List<string>();
        TypedListener? victim = null;
        var late = new GameObject("late").AddComponent<TypedListener>();
        late.Log = log;
        late.GameObject.SetActive(false);
        var first = new GameObject("first").AddComponent<TypedListener>();
        first.Log = log;
        first.Reaction = () =>
        {
            victim!.GameObject.SetActive(false);
            late.GameObject.SetActive(true);
        };
        victim = new GameObject("victim").AddComponent<TypedListener>();
        victim.Log = log;

        EventDispatcherExtension.Post(GameEvents.OnChangeExp, 1f);
        Assert.Equal(new[] { "first", "victim" }, log);
        // Without its reaction, first changes nothing during the second post, so the log shows
        // only what the first post left behind: victim gone and late added after first. The log is
        // not cleared, so all four entries are compared.
        first.Reaction = null;
        EventDispatcherExtension.Post(GameEvents.OnChangeExp, 1f);
        Assert.Equal(new[] { "first", "victim", "first", "late" }, log);
    }

    [Fact]
    public void Typed_posts_of_experience_flags_and_the_farmers_status_allocate_nothing()
    {
        var display = new GameObject("display").AddComponent<TypedListener>();
        int statuses = 0;
        // Registered with its payload type. The float, bool and enum values posted below would
        // each cost an allocation if they were boxed on the way to a handler.
        EventDispatcher<EventID>.Instance.RegisterListener<Harrowdale.World.Player.StatusPlayer>(EventID.OnChangeAnimPlayer, _ => statuses++);
        var sender = new GameObject("sender").AddComponent<Sender>();
        void PostAll()
        {
            sender.PostEvent(GameEvents.OnChangeExp, 1f);
            sender.PostEvent(GameEvents.OnShowUITree, false);
            sender.PostEvent(GameEvents.OnLevelUp);
            sender.PostEvent(GameEvents.OnChangeAnimPlayer, Harrowdale.World.Player.StatusPlayer.free);
        }
        // Unmeasured rounds first, so that one-time costs such as JIT compilation and first-use
        // setup fall outside the measurement.
        for (int i = 0; i < 20; i++) PostAll();

        // The counter covers the current thread only, so tests running on others do not disturb
        // it. Nothing that allocates may be put between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) PostAll();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 20 warm-up and 40 measured rounds each add 1, which proves that the posts were delivered
        // and not merely free of cost.
        Assert.Equal(60f, display.Exp);
        Assert.Equal(60, statuses);
        Assert.False(display.Tree);
    }
}
