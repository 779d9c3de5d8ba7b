/*
 * Checks rewarded adverts from request to payment, along with the registry that holds the pending
 * reward. A request names an object and a method; the advert counts down, its close button
 * appears, and clicking that button calls the method on the receiver. Skipping ends the advert
 * without a payment. Each test loads the farm scene first, since the canvas layer and the advert
 * service are taken from the running game. Results are read from the receivers' counters, the
 * registry and the game's log lines.
 */
using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Popup;

namespace Harrowdale.Game.Tests.Ads;

public sealed class AdvertTests : IDisposable
{
    /// <summary>
    /// Rewarded requests share this one id, which is why a second request displaces the first.
    /// </summary>
    const string Id = AdEventManager.RewardEventId;
    readonly TestGame _game = new();

    public AdvertTests() => _game.LoadFarmAndSettle();

    public void Dispose() => _game.Dispose();

    LocalAdService Ads => _game.Adverts;
    /// <summary>
    /// Looked up anew on each use, and valid once the constructor has loaded the scene that
    /// provides the canvas.
    /// </summary>
    Transform Layer => UIController.instance.canvas!.Transform.Find("Popups")!;

    /// <summary>
    /// Runs just past the countdown, checks that the reward is ready and collects it with the close
    /// button. An advert must already be showing.
    /// </summary>
    void WatchToTheEnd()
    {
        _game.Run(LocalAdService.AdvertSeconds + 0.1);
        Assert.True(Ads.RewardReady, "the advert is not over after its countdown");
        _game.Click(Ads.btnClose!.GameObject);
    }

    /// <summary>
    /// Counts log lines that contain the text, case-sensitively; a line containing it twice counts
    /// once.
    /// </summary>
    int Logged(string part) => _game.App.LogLines.Count(l => l.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void Only_the_latest_of_two_rewarded_requests_pays()
    {
        var first = RewardReceiver.On("UIRewardGem", Layer);
        var second = RewardReceiver.On("UIRewardGold", Layer);

        AdTotalManager.Instance.ShowRewardAd("UIRewardGem", "W_TreasureBoxReward", null);
        // The first advert is still counting down when the second request arrives.
        _game.Run(1);
        AdTotalManager.Instance.ShowRewardAd("UIRewardGold", "W_TreasureBoxReward", null);
        Assert.True(Ads.IsShowingAdvert);
        Assert.False(Ads.btnClose!.GameObject.ActiveSelf, "the reward can be collected before the advert has run");
        // The newer request replaced the older one under the one fixed id.
        Assert.Equal(1, Logged("<magenta>event:" + Id + " unregister <green>success</green></magenta>"));
        Assert.Equal(2, Logged("<cyan>event:" + Id + " register <green>success</green></cyan>"));

        WatchToTheEnd();
        // Both requests name the same method, so the separate counters show which object was paid.
        Assert.Equal(0, first.treasure);
        Assert.Equal(1, second.treasure);
        Assert.False(Ads.IsShowingAdvert);
        // Paying also releases the registration, leaving nothing under the id.
        Assert.Null(AdEventManager.instance.Held(Id));

        // Nothing is left to pay: another tap where the button was does nothing.
        _game.Click(Ads.btnClose.GameObject);
        _game.Run(5);
        Assert.Equal(1, second.treasure);
    }

    [Fact]
    public void Skipping_the_advert_before_its_end_pays_nothing()
    {
        var panel = RewardReceiver.On("UIAction", Layer);
        AdTotalManager.Instance.ShowRewardAd("UIAction", "W_ShowRewardAd", null);
        _game.Run(1);
        _game.Click(Ads.btnClose!.GameObject); // not there yet
        // The click on the close button did not end the advert, because the button is not active
        // before the countdown is over.
        Assert.True(Ads.IsShowingAdvert);

        _game.Click(Ads.btnSkip!.GameObject);
        Assert.False(Ads.IsShowingAdvert);
        // Runs longer than a whole advert, so a countdown that had survived the skip would show up
        // as a payment.
        _game.Run(LocalAdService.AdvertSeconds + 1);
        Assert.Equal(0, panel.rewards);
        Assert.Null(AdEventManager.instance.Held(Id));
    }

    [Fact]
    public void The_reward_reaches_the_panel_that_asked_after_it_hid_and_took_back_its_plain_name()
    {
        RewardReceiver receiver = null!;
        var panel = TestPanel.Build("UIAction", ui => receiver = ui.GameObject.AddComponent<RewardReceiver>());
        _game.Step();
        // Showing the panel adds a suffix to its object's name, and hiding takes it off. The test
        // relies on both to change the name between request and reward.
        panel.Popup.ShowPopup(false);
        string shownName = panel.Root.Name;
        Assert.EndsWith(" ---------------- 1", shownName);

        // The advert button asks under the shown name, then the same click hides the panel.
        AdTotalManager.Instance.ShowRewardAd(shownName, "W_ShowRewardAd", null);
        panel.Popup.HidePopup(false);
        Assert.Equal("UIAction", panel.Root.Name);
        // Anything that carries the old name by the time the reward comes is not the one that asked.
        var decoy = RewardReceiver.On(shownName, Layer);

        WatchToTheEnd();
        // The payment follows the object that had the name at the time of the request, not whoever
        // has it when the advert ends.
        Assert.Equal(1, receiver.rewards);
        Assert.Equal(0, decoy.rewards);
    }

    [Fact]
    public void The_advert_counts_down_in_real_time_and_pays_while_the_game_is_frozen_offline()
    {
        var panel = RewardReceiver.On("UIGemShop", Layer);
        _game.App.IsNetworkReachable = false;
        // After just over a second offline the game has set its time scale to 0.
        _game.Run(1.1);
        Assert.Equal(0, _game.Stage.Clock.TimeScale);
        double frozenAt = _game.Stage.Clock.Time;

        AdTotalManager.Instance.ShowRewardAd("UIGemShop", "W_ShowRewardAd", null);
        WatchToTheEnd();
        Assert.Equal(1, panel.rewards);
        // The game clock has not moved at all while the advert ran to its end, so the countdown
        // cannot depend on it.
        Assert.Equal(frozenAt, _game.Stage.Clock.Time);
    }

    [Theory]
    [InlineData("UIRewardGem", "W_NoSuchReward", "no method W_NoSuchReward")]
    [InlineData("UINobody", "W_ShowRewardAd", "no active object")]
    public void A_reward_with_no_receiver_is_logged_as_an_error_and_harms_nothing(string objectName, string method, string expected)
    {
        // This receiver exists in both cases. The first request finds it but not the method; the
        // second names an object that does not exist.
        var present = RewardReceiver.On("UIRewardGem", Layer);
        AdTotalManager.Instance.ShowRewardAd(objectName, method, null);
        WatchToTheEnd();

        var errors = _game.App.LogLines.Where(l => l.Contains("error", StringComparison.Ordinal) && l.Contains(objectName, StringComparison.Ordinal)).ToList();
        Assert.True(errors.Any(l => l.Contains(expected, StringComparison.Ordinal)), $"no error line about {objectName}.{method}: [{string.Join(" | ", errors)}]");
        // Neither counter moved, so the failed reward did not fall to the receiver that happens to
        // be there.
        Assert.Equal(0, present.rewards + present.treasure);
        _game.Run(1);
    }

    [Fact]
    public void The_registry_logs_what_it_registers_and_releases_and_lets_go_of_everything_when_disabled()
    {
        var registry = AdEventManager.instance;
        Assert.Same(registry, AdEventManager.instance);
        Assert.Equal("AdEventManager", registry.GameObject.Name);
        // The registry's object sits first among its siblings.
        Assert.Equal(0, registry.Transform.GetSiblingIndex());

        int calls = 0;
        var a = AdEventManager.AcquireEvent(() => calls++);
        var b = AdEventManager.AcquireEvent(() => calls++);
        // Acquired events get ids of their own, unlike rewarded requests, so both can be held side
        // by side.
        Assert.NotEqual(a.eventId, b.eventId);
        Assert.Equal(1, Logged("<cyan>event:" + a.eventId + " register <green>success</green></cyan>"));

        // Releasing an unknown id and posting a null reward must do nothing: the line count stays
        // the same and no advert opens.
        int lines = _game.App.LogLines.Count;
        AdEventManager.ReleaseEvent("never-registered");
        AdEventManager.PostReward(null);
        Assert.Equal(lines, _game.App.LogLines.Count);
        Assert.False(Ads.IsShowingAdvert);

        AdEventManager.ReleaseEvent(a);
        Assert.Equal(1, Logged("<magenta>event:" + a.eventId + " unregister <green>success</green></magenta>"));
        Assert.Null(registry.Held(a.eventId));

        // Event b was never released by hand, so its unregister line comes from disabling the
        // registry.
        registry.Enabled = false;
        Assert.Equal(1, Logged("<magenta>event:" + b.eventId + " unregister <green>success</green></magenta>"));
        Assert.Empty(registry.HeldIds);
        // Registering, releasing and disabling must not run the callbacks.
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_game_scene_tells_age_verification_to_put_its_screens_away_once()
    {
        // These lines were logged while the constructor loaded the farm; the test itself triggers
        // nothing.
        Assert.Equal(1, Logged("age verification: no loading panel to hide"));
        Assert.Equal(1, Logged("age verification: no log canvas to hide"));
        // FindIndex gives -1 for a missing line, which would pass as earliest; the counts above
        // rule that out.
        int loading = _game.App.LogLines.FindIndex(l => l.Contains("loading panel", StringComparison.Ordinal));
        int canvas = _game.App.LogLines.FindIndex(l => l.Contains("log canvas", StringComparison.Ordinal));
        Assert.True(loading < canvas, "the log canvas was hidden before the loading panel");
    }
}
