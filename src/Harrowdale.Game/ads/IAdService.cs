namespace Harrowdale.Ads;

/// <summary>
/// The advertising and age-verification service as the game sees it. The gateway, the reward
/// registry and the boot hook talk only to this; the service calls back on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>An interstitial advert is wanted; the game does not wait for it.</summary>
    void RequestInterstitial();

    /// <summary>
    /// A rewarded advert is wanted. The service prepares the callback that calls
    /// <paramref name="methodName"/> on the object named <paramref name="objectName"/> and hands it
    /// to <see cref="AdEventManager.PostReward"/>; the reward is reported later through the receiver.
    /// </summary>
    void RequestRewarded(string objectName, string methodName, string? param);

    /// <summary>Registers the receiver's handler for an event id; true on success.</summary>
    bool RegisterReceiver(string eventId, Action<string> handler);

    /// <summary>Removes the receiver's handler of an event id; true when there was one.</summary>
    bool RemoveReceiver(string eventId);

    /// <summary>Shows the rewarded advert for a registered event record.</summary>
    void PostEvent(AdEvent record);

    void Log(string line);

    /// <summary>Wraps a text in the log's colour markup.</summary>
    string Colored(string text, string colour);

    /// <summary>Age verification: hide its own loading panel.</summary>
    void HideAgeVerificationLoading();

    /// <summary>Age verification: hide its on-screen log canvas.</summary>
    void HideAgeVerificationLog();
}

/// <summary>One pending reward: the id the service reports it under and what it pays.</summary>
public sealed class AdEvent
{
    public AdEvent(string eventId, Action? callback)
    {
        this.eventId = eventId;
        this.callback = callback;
    }

    public readonly string eventId;
    public readonly Action? callback;

    /// <summary>Takes this record out of the registry (a newer record under the same id stays).</summary>
    public void Release() => AdEventManager.ReleaseEvent(this);
}

/// <summary>The log's colour markup: a plain tag pair, e.g. &lt;cyan&gt;text&lt;/cyan&gt;.</summary>
public static class AdMarkup
{
    public static string Color(string text, string colour) => "<" + colour + ">" + text + "</" + colour + ">";
}
