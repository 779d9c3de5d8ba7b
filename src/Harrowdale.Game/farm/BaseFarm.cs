using Harrowdale.Core;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Farm;

/// <summary>
/// Base of every producing farm object: a once-a-second countdown in game time, and saved state
/// under keys made of the object's position (base key + x + z), so many objects of one kind keep
/// separate saves without identifiers.
/// </summary>
public abstract class BaseFarm : Component
{
    /// <summary>Seconds left on the running countdown; a skip sets it to 1 so the next tick ends it.</summary>
    public float time;
    /// <summary>Duration given to the last start.</summary>
    public float timeMax;
    IDisposable? CountDownTime;

    /// <summary>
    /// Counts <paramref name="_timeMax"/> down by 1 every second of game time. <paramref name="_actionReduce"/>
    /// sees every lowered value; the tick that reaches 0 or below stops the ticks and then calls
    /// <paramref name="_complete"/>, which may start the next countdown. Ends with the object, never
    /// with a mere disable.
    /// </summary>
    public void StartCountDownTime(float _timeMax, Action _complete, Action? _startCountdown, Action? _actionReduce)
    {
        ArgumentNullException.ThrowIfNull(_complete);
        var countdown = new Countdown(this, _complete, _actionReduce);
        _startCountdown?.Invoke();
        time = _timeMax;
        timeMax = _timeMax;
        CountDownTime = countdown.Subscription = Timers.Interval(1).Subscribe(countdown.Tick).AddTo(this);
    }

    /// <summary>One start's tick handler; it stops its own stream, so a stale countdown can never outlive its end.</summary>
    sealed class Countdown(BaseFarm owner, Action complete, Action? reduce)
    {
        public IDisposable? Subscription;

        public void Tick(Unit _)
        {
            owner.time -= 1;
            reduce?.Invoke();
            if (owner.time > 0) return;
            owner.time = 0;
            Subscription?.Dispose();
            if (ReferenceEquals(owner.CountDownTime, Subscription)) owner.CountDownTime = null;
            complete();
        }
    }

    /// <summary>
    /// Gems to finish a wait at once: one per whole minute left, at least 1 and at most 1000
    /// (59 s cost 1, 125 s cost 2, 3600 s cost 60).
    /// </summary>
    public static int GemPriceOfTime(float secondsLeft)
    {
        // Compared as floats first: a day-long wait or a NaN never reaches the integer cast.
        if (!(secondsLeft >= 120)) return 1;
        if (secondsLeft >= 60000) return 1000;
        return (int)secondsLeft / 60;
    }

    /// <summary>
    /// Offers the two ways to skip a wait: the gem button first, then the advert. The action panel
    /// pays an advert's reward to the last offer it heard, so the advert must come last.
    /// </summary>
    protected void PostSkipOffers(AllActionPlayer byGem, int gems, Action useGems, AllActionPlayer byAds, Action watchAds, Sprite? icon = null)
    {
        this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction
        {
            isShow = true,
            actionPlayer = byGem,
            count = gems,
            icon = icon,
            action = useGems,
        });
        this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction
        {
            isShow = true,
            actionPlayer = byAds,
            icon = icon,
            action = watchAds,
        });
    }

    /// <summary>
    /// Seconds since the game or the farm was last left. A clock behind the saved stamp (set back,
    /// or wrong at the last exit) counts as no time away: nothing grows and nothing is lost.
    /// </summary>
    public static int SecondsAway() => Math.Max(CurrencyManager.Offline(PlayerPrefSave.TimeExit), 0);

    /// <summary>
    /// A saved remaining time as far as it can be trusted: never below 0 and never above the
    /// producer's full duration, whatever clock wrote it.
    /// </summary>
    public static float TrustedRemaining(float saved, float fullDuration)
    {
        if (!(saved > 0)) return 0;
        return fullDuration > 0 && saved > fullDuration ? fullDuration : saved;
    }

    // ---- saved state by position ----

    // The keys this object saves under, made once for where it stands: countdowns save every second.
    readonly Dictionary<string, string> _keysHere = new();
    float _keyedX = float.NaN, _keyedZ = float.NaN;

    /// <summary>Base key followed by this object's world x and z; the height takes no part.</summary>
    public string KeyFollowPosition(string key)
    {
        var p = Transform.Position;
        if (p.X != _keyedX || p.Z != _keyedZ)
        {
            _keysHere.Clear();
            (_keyedX, _keyedZ) = (p.X, p.Z);
        }
        if (!_keysHere.TryGetValue(key, out var full)) _keysHere[key] = full = PlayerPrefSave.KeyAtPosition(key, p.X, p.Z);
        return full;
    }

    /// <summary>Stores ints, floats and strings by their exact type; any other value (or null) is ignored.</summary>
    public void SaveFollowPosition(string key, object _value)
    {
        switch (_value)
        {
            case int i: SaveFollowPosition(key, i); break;
            case float f: SaveFollowPosition(key, f); break;
            case string text: SaveFollowPosition(key, text); break;
        }
    }

    public void SaveFollowPosition(string key, int value) => Stage.Preferences.SetInt(KeyFollowPosition(key), value);

    public void SaveFollowPosition(string key, float value) => Stage.Preferences.SetFloat(KeyFollowPosition(key), value);

    public void SaveFollowPosition(string key, string value)
    {
        if (value != null) Stage.Preferences.SetString(KeyFollowPosition(key), value);
    }

    public int GetValueIntFollowPosition(string key, int defaultValue) =>
        Stage.Preferences.GetInt(KeyFollowPosition(key), defaultValue);

    public float GetValueFloatFollowPosition(string key, float defaultValue) =>
        Stage.Preferences.GetFloat(KeyFollowPosition(key), defaultValue);

    public string GetValueStringFollowPosition(string key, string defaultValue) =>
        Stage.Preferences.GetString(KeyFollowPosition(key), defaultValue);
}
