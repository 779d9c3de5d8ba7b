using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.Player;

namespace Harrowdale.Autoplay;

/// <summary>
/// The autoplayer's judgement: a loop that, whenever it is free, looks over the farm and the HUD,
/// picks the most useful thing it can see to do, walks there and does it through the panels.
/// Each routine yields once per frame; the hands hold what the frame's input should be.
/// </summary>
internal sealed partial class Farmhand
{
    /// <summary>Popups that may cover the farm, with the button that closes each without paying or watching anything.</summary>
    static readonly (string Panel, string Button)[] Dismissals =
    {
        ("UILevelUp", "btnClaim"),
        ("RewardGold", "btnClose"),
        ("RewardGem", "btnClose"),
        ("UIBuyMoreProduct", "btnClose"),
        ("GemShop", "btnClose"),
        ("UICustomer", "btnRefuse"),
        ("UIOder", "btnClose"),
        ("UIMachine", "btnCloseMachine"),
        ("UIStorageHouse", "btnClose"),
        ("UIFortuneWheel", "btnClose"),
        ("UISetting", "btnClose"),
    };

    readonly Stage _stage;
    readonly Sight _sight;
    readonly Hands _hands;
    readonly Walker _walker;
    readonly Random _random;
    readonly GameData? _data;
    readonly Dictionary<string, int> _productByIcon = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject> _cache = new(StringComparer.Ordinal);
    /// <summary>Stock as last seen on any panel that shows it.</summary>
    readonly Dictionary<int, int> _stock = new();
    /// <summary>What orders and customers were last seen asking for.</summary>
    readonly Dictionary<int, int> _wanted = new();
    /// <summary>Places not worth another visit before this unscaled time.</summary>
    readonly Dictionary<string, double> _notBefore = new(StringComparer.Ordinal);
    readonly List<GameObject> _found = new();

    public Farmhand(Stage stage, Sight sight, Hands hands, Random random)
    {
        _stage = stage;
        _sight = sight;
        _hands = hands;
        _random = random;
        _walker = new Walker(stage);
        if (stage.TryGetSingleton<GameData>(out var data) && data != null)
        {
            _data = data;
            var list = data.dataProduct.listProduct;
            for (int i = 0; i < list.Count; i++)
                if (list[i].icon != null) _productByIcon.TryAdd(list[i].icon!.Name, i);
        }
    }

    Activity _activity = Activity.Starting;
    /// <summary>Hears a line whenever the activity changes (where, gold, level, mission), for following a run.</summary>
    public Action<string>? Trace { get; set; }

    public Activity Activity
    {
        get => _activity;
        private set
        {
            if (Trace != null && value != _activity) Trace($"{Now,8:0.0} {value} at {FarmerAt} gold {Gold} level {Level} mission '{MissionIcon}'");
            _activity = value;
        }
    }

    public string Doing => Phrase(Activity);

    readonly double[] _income = new double[3];

    /// <summary>Gold earned so far from one source, as the panels showed it when the goods were handed over.</summary>
    public double Income(IncomeSource source) => _income[(int)source];

    double Now => _stage.Clock.RealTime;

    /// <summary>The activity's phrase from the language table's English column.</summary>
    string Phrase(Activity a)
    {
        int id = Autoplayer.TextIdOf(a);
        if (_data != null)
            foreach (var t in _data.language.data)
                if (t.id == id) return t.eng;
        return a.ToString();
    }

    // ---- what the screen shows ----

    /// <summary>An object that lives as long as its scene, found once and kept until it is destroyed.</summary>
    GameObject? Cached(string name)
    {
        if (_cache.TryGetValue(name, out var go) && !go.IsDestroyed) return go;
        // A search walks the whole scene: a name not found is looked for again a second later.
        if (_missing.TryGetValue(name, out var since) && Now - since < 1) return null;
        // An open popup wears a longer name until it closes again.
        go = _sight.Find(name) ?? _sight.Find(name + Harrowdale.Core.BaseUI.ShownSuffix);
        if (go != null)
        {
            _cache[name] = go;
            _missing.Remove(name);
        }
        else
        {
            _cache.Remove(name);
            _missing[name] = Now;
        }
        return go;
    }

    readonly Dictionary<string, double> _missing = new(StringComparer.Ordinal);

    GameObject? Farmer => Cached("Player");

    bool OnFarm => Farmer is { ActiveInHierarchy: true };

    double Gold => Sight.ParseAmount(Sight.TextOf(Sight.Child(Cached("GoldPanel"), "txtGold")));

    int Level
    {
        get
        {
            var text = Sight.TextOf(Sight.Child(Cached("iconExp"), "txtLevel"));
            return int.TryParse(text, out int l) ? l : 1;
        }
    }

    GameObject? MissionCard => Cached("UIMission");

    /// <summary>The icon of the mission on the card, or "" once the chain is done and the card is gone.</summary>
    string MissionIcon
    {
        get
        {
            var card = MissionCard;
            if (!Sight.Shown(card)) return "";
            return Sight.IconOf(Sight.Child(card, "icon"));
        }
    }

    bool ChainDone => OnFarm && MissionIcon.Length == 0 && Level >= 4;

    int ProductOf(GameObject? icon) =>
        _productByIcon.TryGetValue(Sight.IconOf(icon), out int id) ? id : -1;

    int StockOf(int product) => _stock.TryGetValue(product, out int n) ? n : 0;

    Vector3 FarmerAt => Farmer?.Transform.Position ?? Vector3.Zero;

    bool Due(string place) => !_notBefore.TryGetValue(place, out var t) || Now >= t;

    void Later(string place, double seconds) => _notBefore[place] = Now + seconds;

    /// <summary>The ground box of a place's area: the trigger its object carries.</summary>
    static Bounds? AreaOf(GameObject? go)
    {
        if (go == null) return null;
        foreach (var c in go.Components)
            if (c is Collider { IsTrigger: true } col && col.IsActiveAndEnabled) return col.Bounds;
        return null;
    }

    static Bounds Shrink(Bounds b, float by)
    {
        var size = new Vector3(MathF.Max(0.2f, b.Size.X - 2 * by), b.Size.Y, MathF.Max(0.2f, b.Size.Z - 2 * by));
        return new Bounds(b.Center, size);
    }

    static Bounds Around(Vector3 p, float half) => new(p, new Vector3(half * 2, 2, half * 2));

    bool AnyPopupOpen(out GameObject? panel, out string button)
    {
        foreach (var (name, close) in Dismissals)
        {
            var p = Cached(name);
            if (Sight.Open(p))
            {
                panel = p;
                button = close;
                return true;
            }
        }
        panel = null;
        button = "";
        return false;
    }

    // ---- the basic moves ----

    IEnumerable<object?> Wait(double seconds)
    {
        _hands.Release();
        double end = Now + seconds;
        while (Now < end) yield return null;
    }

    /// <summary>Waits until the condition holds or the time runs out.</summary>
    IEnumerable<object?> WaitFor(Func<bool> condition, double seconds)
    {
        _hands.Release();
        double end = Now + seconds;
        while (!condition() && Now < end) yield return null;
    }

    /// <summary>A tap on a button's middle, if a player could press it now.</summary>
    IEnumerable<object?> Tap(GameObject? button)
    {
        if (button == null || !_sight.Pressable(button)) yield break;
        var at = Sight.CentreOf(button);
        _hands.Press(at);
        yield return null;
        _hands.Lift();
        yield return null;
        yield return null;
    }

    IEnumerable<object?> TapAt(Vector2 at)
    {
        _hands.Press(at);
        yield return null;
        _hands.Lift();
        yield return null;
    }

    /// <summary>Closes whatever popup covers the farm.</summary>
    IEnumerable<object?> Tidy()
    {
        for (int tries = 0; tries < 6 && AnyPopupOpen(out var panel, out var button); tries++)
        {
            var previous = Activity;
            Activity = Activity.ClosingPopup;
            var close = Sight.Child(panel, button);
            if (close == null || !_sight.Pressable(close))
            {
                // Still fading in, or something sits over it: give it a moment.
                foreach (var x in Wait(0.4)) yield return x;
            }
            else
            {
                foreach (var x in Tap(close)) yield return x;
                foreach (var x in Wait(0.3)) yield return x;
            }
            Activity = previous;
        }
    }

    /// <summary>
    /// Walks until the farmer stands inside <paramref name="goal"/>. Gives up when no way is found,
    /// when he is stuck, or after <paramref name="maxSeconds"/>; <see cref="_arrived"/> says which.
    /// </summary>
    IEnumerable<object?> WalkInto(Bounds goal, double maxSeconds = 40, string? expect = null)
    {
        _arrived = false;
        var farmer = Farmer;
        if (farmer == null) yield break;
        var path = _walker.Plan(farmer.Transform.Position, goal);
        if (path == null) yield break;
        double deadline = Now + maxSeconds;
        int next = 0, replans = 0;
        _leaning = 0;
        _lastFramePos = farmer.Transform.Position;
        double checkAt = Now + 1;
        var lastPos = farmer.Transform.Position;
        while (Now < deadline)
        {
            if (farmer.IsDestroyed || !farmer.ActiveInHierarchy) break;
            var pos = farmer.Transform.Position;
            if (pos.X >= goal.Min.X && pos.X <= goal.Max.X && pos.Z >= goal.Min.Z && pos.Z <= goal.Max.Z)
            {
                _arrived = true;
                break;
            }
            if (expect != null && Sight.Open(Cached(expect)))
            {
                // The place opened its panel as he stepped in: he is there.
                _arrived = true;
                break;
            }
            if (AnyPopupOpen(out _, out _))
            {
                // A level-up or an offer came up on the way; close it and walk on.
                _hands.Release();
                yield return null;
                foreach (var x in Tidy()) yield return x;
                continue;
            }
            // A corner counts as reached within the last frame's stride, or once walked past.
            float stride = Flat(pos - _lastFramePos).Length();
            float reach = MathF.Max(0.3f, stride * 0.8f);
            while (next < path.Count - 1 && (Flat(path[next] - pos).Length() < reach
                   || (Flat(path[next] - pos).Length() < stride * 1.5f && Vector2.Dot(Flat(pos - _lastFramePos), Flat(path[next] - pos)) < 0)))
                next++;
            _lastFramePos = pos;
            var aim = Flat(path[next] - pos);
            if (next == path.Count - 1 && aim.Length() < 0.15f)
            {
                // At the end of the way: lean on into the goal; whatever stops him there, this is as far as it goes.
                aim = Flat(goal.Center - pos);
                if (++_leaning > 30) { _leaning = 0; _arrived = true; break; }
            }
            _hands.Steer(aim);
            yield return null;
            if (Now >= checkAt)
            {
                if (Flat(pos - lastPos).Length() < 0.4f)
                {
                    if (++replans > 5) break;
                    // Something stands in the way that the plan did not know of: go round it.
                    var ahead = Flat(path[next] - pos);
                    if (ahead.LengthSquared() > 1e-6f) ahead = Vector2.Normalize(ahead);
                    _walker.Bump(pos + new Vector3(ahead.X, 0, ahead.Y) * 0.9f, 0.8f, 20);
                    _hands.Release();
                    yield return null;
                    path = _walker.Plan(pos, goal);
                    if (path == null) break;
                    next = 0;
                }
                lastPos = pos;
                checkAt = Now + 1;
            }
        }
        _hands.Release();
        yield return null;
    }

    bool _arrived;
    int _leaning;
    Vector3 _lastFramePos;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // ---- the whole day ----

    public IEnumerable<object?> Life()
    {
        Activity = Activity.Starting;
        while (true)
        {
            _hands.Release();
            yield return null;
            if (!OnFarm)
            {
                // The loading screen, or the decoration room.
                if (Sight.Open(Cached("UIDecoController")))
                {
                    foreach (var x in DecoRoom()) yield return x;
                }
                continue;
            }
            // Let the farm settle after it loads.
            if (Sight.Open(Cached("UILoading"))) continue;

            foreach (var x in Tidy()) yield return x;
            Activity = Activity.Looking;
            var job = Choose();
            if (job == null)
            {
                foreach (var x in Wait(1)) yield return x;
                continue;
            }
            foreach (var x in job) yield return x;
        }
    }
}
