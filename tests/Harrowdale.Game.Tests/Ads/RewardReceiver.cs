using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Ads;

/// <summary>Stands for a panel's reward methods: counts the calls the advert service makes by name.</summary>
public sealed class RewardReceiver : Component
{
    public int rewards;
    public int treasure;

    void W_ShowRewardAd() => rewards++;

    void W_TreasureBoxReward() => treasure++;

    /// <summary>An interface object of this name with a receiver, on the popup layer.</summary>
    public static RewardReceiver On(string name, Transform parent) =>
        new GameObject(name, parent, rectTransform: true).AddComponent<RewardReceiver>();
}
