using Harrowdale.Engine;

namespace Harrowdale.Ads;

/// <summary>
/// The registry of pending advert rewards, on an object of its own that outlives scene loads. Every
/// rewarded request goes under one fixed id, so a newer request takes the place of an older one that
/// has not paid yet: only the latest request can still be rewarded.
/// </summary>
public sealed class AdEventManager : Component
{
    /// <summary>The id every rewarded request is registered under.</summary>
    public const string RewardEventId = "7291768208194";

    Dictionary<string, AdEvent> events = new();
    readonly List<string> _releasing = new();
    long _lastAcquired;

    /// <summary>The registry of the running stage, made on first use.</summary>
    public static AdEventManager instance
    {
        get
        {
            var stage = Stage.Current;
            var found = StageInstance<AdEventManager>.Of(stage);
            if (found != null && !found.IsDestroyed) return found;
            var go = new GameObject(stage, "AdEventManager");
            GameObject.DontDestroyOnLoad(go);
            found = go.AddComponent<AdEventManager>();
            StageInstance<AdEventManager>.Set(stage, found);
            return found;
        }
    }

    /// <summary>True when the running stage has a registry, without making one.</summary>
    public static bool HasInstance => StageInstance<AdEventManager>.Current is { IsDestroyed: false };

    /// <summary>Ids held at the moment, for looking into the registry.</summary>
    public IReadOnlyCollection<string> HeldIds => events.Keys;

    /// <summary>The record held under an id, if any.</summary>
    public AdEvent? Held(string eventId) => events.TryGetValue(eventId, out var r) ? r : null;

    protected override void Awake() => Transform.SetAsFirstSibling();

    protected override void OnEnable() => events = new Dictionary<string, AdEvent>();

    protected override void OnDisable()
    {
        _releasing.Clear();
        _releasing.AddRange(events.Keys);
        for (int i = 0; i < _releasing.Count; i++) Release(_releasing[i]);
        _releasing.Clear();
        events.Clear();
    }

    protected override void OnDestroy()
    {
        if (StageInstance<AdEventManager>.Of(Stage) == this) StageInstance<AdEventManager>.Set(Stage, null);
    }

    /// <summary>Registers a reward under the fixed id and asks the service to show its advert. A null action does nothing.</summary>
    public static void PostReward(Action? action)
    {
        if (action == null) return;
        var record = new AdEvent(RewardEventId, action);
        instance.Register(record);
        AdTotalManager.Service?.PostEvent(record);
    }

    /// <summary>Unregisters this record; a different record now held under its id is left alone.</summary>
    public static void ReleaseEvent(AdEvent record)
    {
        if (record == null || !HasInstance) return;
        var registry = instance;
        if (registry.events.TryGetValue(record.eventId, out var held) && held == record) registry.Release(record.eventId);
    }

    /// <summary>Unregisters whatever is held under the id; an id that is not held is ignored.</summary>
    public static void ReleaseEvent(string eventId)
    {
        if (eventId == null || !HasInstance) return;
        instance.Release(eventId);
    }

    /// <summary>Registers a callback under a fresh id of its own and returns its record.</summary>
    public static AdEvent AcquireEvent(Action callback)
    {
        var registry = instance;
        string id;
        do id = "ad-" + (++registry._lastAcquired).ToString(System.Globalization.CultureInfo.InvariantCulture);
        while (registry.events.ContainsKey(id) || id == RewardEventId);
        var record = new AdEvent(id, callback);
        registry.Register(record);
        return record;
    }

    void Register(AdEvent record)
    {
        if (events.ContainsKey(record.eventId)) Release(record.eventId);
        events[record.eventId] = record;

        var service = AdTotalManager.Service;
        bool ok = service != null && service.RegisterReceiver(record.eventId, reported =>
        {
            if (reported == record.eventId) record.callback?.Invoke();
        });
        Log(Colored("event:" + record.eventId + " register " + (ok ? Colored("success", "green") : Colored("failure", "red")), "cyan"));
    }

    void Release(string eventId)
    {
        if (!events.Remove(eventId)) return;
        var service = AdTotalManager.Service;
        bool ok = service != null && service.RemoveReceiver(eventId);
        Log(Colored("event:" + eventId + " unregister " + (ok ? Colored("success", "green") : Colored("failure", "red")), "magenta"));
    }

    string Colored(string text, string colour) => AdTotalManager.Service?.Colored(text, colour) ?? AdMarkup.Color(text, colour);

    void Log(string line)
    {
        var service = AdTotalManager.Service;
        if (service != null) service.Log(line);
        else Stage.App.Log(line);
    }
}
