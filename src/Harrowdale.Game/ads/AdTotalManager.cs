using Harrowdale.Engine;

namespace Harrowdale.Ads;

/// <summary>The one door to adverts the panels use: <c>AdTotalManager.Instance.ShowBlackAd()</c>.</summary>
public static class AdTotalManager
{
    /// <summary>The advertising service of the running stage, when there is one.</summary>
    public static IAdService? Service =>
        Stage.CurrentOrNull is { } stage && stage.TryGetSingleton(out IAdService? service) ? service : null;

    /// <summary>Stateless: every call goes straight to the service.</summary>
    public static class Instance
    {
        /// <summary>Asks for an interstitial advert; nothing waits for it.</summary>
        public static void ShowBlackAd() => Service?.RequestInterstitial();

        /// <summary>
        /// Asks for a rewarded advert. When it pays, <paramref name="callBackMethodName"/> is called on the
        /// object that was named <paramref name="callBackObjectName"/> at this moment, even if it has
        /// renamed itself since; <paramref name="param"/> goes along when the method takes an argument.
        /// </summary>
        public static void ShowRewardAd(string callBackObjectName, string callBackMethodName, string? param)
        {
            var service = Service;
            if (service != null) service.RequestRewarded(callBackObjectName, callBackMethodName, param);
            else Stage.CurrentOrNull?.App.Log("no advert service: " + callBackObjectName + "." + callBackMethodName + " gets no reward");
        }
    }
}
