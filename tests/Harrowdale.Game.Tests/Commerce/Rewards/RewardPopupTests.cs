/*
 * Follows the chest and gold reward popups from the event that opens them to the payment. Posting
 * OnRewardGem or OnRewardGold shows the popup with its offer, its advert button starts an advert,
 * and the reward is paid and the popup closed once that advert has been watched. The tests read
 * balances, flying effects and the button's scale, using RewardRig to press buttons and to sit
 * through or skip adverts.
 */
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Rewards;

public sealed class RewardPopupTests
{
    /// <summary>
    /// A bare object is enough for a chest, as the popup is checked just for keeping its transform
    /// and bursting gems at its position.
    /// </summary>
    static Transform Chest(string name = "TreasureChest") => new GameObject(name).Transform;

    /// <summary>Runs this long, noting the largest scale <paramref name="target"/> reached.</summary>
    static float LargestScale(RewardRig rig, Transform target, double seconds)
    {
        // Starts at 0, below the resting scale of 1, so a result of exactly 1 means the target did
        // not swell in the whole span.
        float largest = 0;
        double end = rig.Stage.Clock.RealTime + seconds;
        while (rig.Stage.Clock.RealTime < end)
        {
            rig.Game.Step();
            largest = Math.Max(largest, target.LocalScale.X);
        }
        return largest;
    }

    [Fact]
    public void The_chest_popup_offers_its_gems_and_pays_them_only_after_the_advert_then_closes()
    {
        using var rig = new RewardRig(gems: 10);
        var popup = rig.GemPopup;
        var chest = Chest();
        EventDispatcherExtension.Post(EventID.OnRewardGem, chest);
        rig.Game.Run(0.6);

        Assert.True(RewardRig.IsShown(popup));
        Assert.Same(chest, popup.TargetFx);
        Assert.Equal("20", popup.txtGem.Value);
        Assert.Equal("Watch a video to open the chest", RewardRig.TextOf(popup, "txtHint"));

        rig.Press(popup, "btnAds");
        // A skipped advert must leave both the balance and the popup as they were, which lets the
        // same popup be used for a second try.
        rig.SkipAdvert();
        rig.Game.Run(1);
        Assert.Equal(10, rig.Gems);
        Assert.True(RewardRig.IsShown(popup), "a skipped advert closed the popup");

        rig.Press(popup, "btnAds");
        rig.WatchAdvert();
        Assert.Equal(30, rig.Gems);
        Assert.False(RewardRig.IsShown(popup));
        // Twenty gems fly out of the chest, one burst each.
        var bursts = rig.Playing(RewardRig.Fx.fxGem);
        Assert.Equal(20, bursts.Count);
        Assert.All(bursts, b => Assert.Equal(chest.Position, b.Transform.Position));
    }

    /// <summary>
    /// The offer is 250 gold per level: 12 × 250 = 3000, shown shortened as 3K. Starting from 5
    /// gold, the balance ends at 3005.
    /// </summary>
    [Theory]
    [InlineData(1, "250", 250)]
    [InlineData(12, "3K", 3000)]
    public void The_gold_popup_offers_gold_by_the_level_it_opened_at_and_pays_it_after_the_advert(int level, string offered, double paid)
    {
        using var rig = new RewardRig(gold: 5, level: level);
        var popup = rig.GoldPopup;
        EventDispatcherExtension.Post(EventID.OnRewardGold);
        rig.Game.Run(0.6);
        Assert.True(RewardRig.IsShown(popup));
        Assert.Equal(offered, popup.txtGold.Value);

        // A level gained meanwhile does not change the offer.
        PlayerPrefSave.LevelCurrent = level + 5;
        // The level is now five higher, so an amount worked out at payment would differ: 17 × 250
        // = 4250 instead of the 3000 offered at level 12.
        rig.Press(popup, "btnAds");
        rig.WatchAdvert();

        Assert.Equal(5 + paid, rig.Gold);
        Assert.False(RewardRig.IsShown(popup));
        Assert.Equal(new[] { RewardRig.Fx.icon[EffectManager.IncomeGold] }, rig.Badges());
        Assert.Equal("Reward received!", NotiManager.instance!.txtDes.Value);
    }

    [Fact]
    public void An_open_reward_popup_pulses_its_advert_button_every_few_seconds_and_stops_when_closed()
    {
        using var rig = new RewardRig();
        var popup = rig.GemPopup;
        var button = popup.btnAds;
        EventDispatcherExtension.Post(EventID.OnRewardGem, Chest());

        // The first 3.4 s must pass without a beat; the next window, up to 4.6 s, has to hold the
        // first one with its peak of about 1.1.
        Assert.Equal(1f, LargestScale(rig, button, 3.4));
        float swell = LargestScale(rig, button, 1.2);
        Assert.True(Math.Abs(swell - 1.1f) < 0.01f, $"the advert button swelled to {swell}");
        rig.Game.Run(0.5);
        Assert.Equal(1f, button.LocalScale.X, 3);
        Assert.True(LargestScale(rig, button, 3.5) > 1.09f, "the second beat did not come 3.5 s after the first");

        rig.Game.Run(1.5);
        rig.Press(popup, "btnClose");
        // Ten seconds would take in at least two more beats at 3.5 s apart, so a pulse that
        // outlived the popup would show up here.
        Assert.Equal(1f, LargestScale(rig, button, 10), 3);
    }
}
