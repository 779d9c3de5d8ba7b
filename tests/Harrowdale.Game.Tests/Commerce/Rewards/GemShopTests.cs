/*
 * Checks the gem shop from opening it to being paid, on a game booted by RewardRig. Buying a
 * package puts an advert on screen, and the gems arrive once the advert has been watched and
 * closed, so the tests compare balance and sound counts before and after each step. The shop's
 * idle animation is followed frame by frame through the scale of its package transforms.
 */
using Harrowdale.Commerce.Rewards;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Rewards;

public sealed class GemShopTests
{
    const int Click = 2;
    const int Sparkle = 8;

    /// <summary>
    /// Opens the shop through its own method and runs 0.6 s so that its buttons can be pressed; the
    /// caller owns the returned rig and disposes it.
    /// </summary>
    static RewardRig OpenShop(double gems = 10)
    {
        var rig = new RewardRig(gems: gems);
        rig.Shop.Open();
        rig.Game.Run(0.6);
        Assert.True(RewardRig.IsShown(rig.Shop), "the shop did not open");
        return rig;
    }

    static GameObject BuyButton(UIGemShop shop, int package) => RewardRig.Child(shop.tfAnim[package], "btnBuy");

    [Theory]
    [InlineData(0, 300, 10)]
    [InlineData(1, 640, 20)]
    [InlineData(2, 1260, 30)]
    [InlineData(3, 2000, 35)]
    public void Each_package_asks_for_an_advert_and_pays_its_gems_with_the_shop_left_open(int package, double gems, int particles)
    {
        using var rig = OpenShop(gems: 10);
        var shop = rig.Shop;
        // Sounds are counted from here because opening the shop may have played some; the later
        // checks look for a rise of exactly one.
        int clicks = rig.Game.SoundsPlayed(Click), sparkles = rig.Game.SoundsPlayed(Sparkle);

        rig.Game.Click(BuyButton(shop, package));
        Assert.True(rig.Adverts.IsShowingAdvert, $"package {package} asked for no advert");
        Assert.Equal(clicks + 1, rig.Game.SoundsPlayed(Click));
        // The balance must still be 10 while the advert shows: asking for a package pays nothing
        // yet.
        Assert.Equal(10, rig.Gems);

        rig.WatchAdvert();
        Assert.Equal(10 + gems, rig.Gems);
        Assert.Equal((0, particles), (RewardRig.Fx.goldFxUI!.ParticleCount, RewardRig.Fx.gemFxUI!.ParticleCount));
        Assert.Equal(sparkles + 1, rig.Game.SoundsPlayed(Sparkle));
        Assert.True(RewardRig.IsShown(shop), "the shop closed after a reward");
    }

    /// <summary>
    /// The packages run from 0 to 3, so these ids lie just above, below and far beyond the range.
    /// They go straight to BtnBuyIap because no button carries them.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(100)]
    public void Other_package_ids_only_click(int id)
    {
        using var rig = OpenShop();
        int clicks = rig.Game.SoundsPlayed(Click);
        rig.Shop.BtnBuyIap(id);
        Assert.False(rig.Adverts.IsShowingAdvert, $"id {id} asked for an advert");
        Assert.Equal(clicks + 1, rig.Game.SoundsPlayed(Click));
    }

    [Fact]
    public void The_open_shop_labels_its_prices_and_pulses_the_packages_one_after_another()
    {
        using var rig = OpenShop();
        var shop = rig.Shop;
        Assert.Equal(new[] { UIGemShop.PriceLabel, UIGemShop.PriceLabel, UIGemShop.PriceLabel },
            new[] { shop.txtPrice50.Value, shop.txtPrice120.Value, shop.txtPrice350.Value });
        Assert.False(string.IsNullOrEmpty(UIGemShop.PriceLabel));

        // Note which package is swollen, frame by frame, until five beats have gone by.
        var beats = new List<int>();
        int swollen = -1;
        for (int frame = 0; frame < 19 * 60; frame++)
        {
            rig.Game.Step();
            int now = -1;
            for (int i = 0; i < shop.tfAnim.Length; i++)
                if (shop.tfAnim[i].LocalScale.X > 1.02f)
                {
                    Assert.True(now < 0, $"packages {now} and {i} swell together");
                    now = i;
                }
            // A beat is noted when a package starts to swell, not for each frame it stays swollen.
            // Between beats swollen falls back to -1, so the same package pulsing twice running
            // would be listed twice and fail the check.
            if (now >= 0 && now != swollen) beats.Add(now);
            swollen = now;
        }
        // Four packages take turns, so the fifth beat wraps round to package 0.
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, beats);

        rig.Press(shop, "btnClose");
        int next = shop.NextPulse;
        rig.Game.Run(8);
        // An unchanged NextPulse after eight seconds shows that closing stopped the cycle itself,
        // and the scales below show that no package was left swollen.
        Assert.Equal(next, shop.NextPulse);
        Assert.All(shop.tfAnim, t => Assert.Equal(1f, t.LocalScale.X, 3));
    }

    [Fact]
    public void The_gem_counter_on_the_display_opens_the_shop()
    {
        using var rig = new RewardRig();
        int opens = rig.Game.SoundsPlayed(SoundIds.PanelOpen);
        rig.Game.Click(rig.Hud.iconGem.Parent!.GameObject);
        rig.Game.Run(0.6);
        Assert.True(RewardRig.IsShown(rig.Shop));
        Assert.Equal(opens + 1, rig.Game.SoundsPlayed(SoundIds.PanelOpen));
    }
}
