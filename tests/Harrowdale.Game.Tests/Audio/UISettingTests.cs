/*
 * Checks the settings panel against the stored preferences and the live audio channels. Each test
 * builds a panel, steps the stage, then reads the indicators or invokes the buttons and compares
 * stored values, channel volumes and voices. The last test leaves out the audio manager, so only
 * the preferences and indicators can change.
 */
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Audio;

public sealed class UISettingTests
{
    [Theory]
    [InlineData(null, null, null, "on", "on", "on")]
    [InlineData(0f, 0f, 0f, "off", "off", "off")]
    // Only the game's own values count as on; anything else stored reads as off.
    [InlineData(0.5f, 0.5f, 2f, "off", "off", "off")]
    [InlineData(1f, 0.3f, 1f, "off", "off", "on")]
    public void TheIndicatorsShowTheStoredStates(float? music, float? sound, float? vibration, string musicShown, string soundShown, string vibrationShown)
    {
        // Music counts as on at 0.3, sound and vibration at 1, and a missing value reads as on.
        // The last row swaps the first two: 1 for music and 0.3 for sound both show "off".
        using var rig = new AudioRig(music, sound, vibration);
        var panel = SettingsPanel.Build();
        rig.Stage.Step(AudioRig.Frame);
        Assert.Equal(musicShown, SettingsPanel.State(panel.objMusic));
        Assert.Equal(soundShown, SettingsPanel.State(panel.objSound));
        Assert.Equal(vibrationShown, SettingsPanel.State(panel.objVibration));
    }

    [Fact]
    public void TheMusicToggleFromAValueTheGameNeverWritesTurnsMusicOn()
    {
        // 0.8 is played as stored although the indicator says "off". The toggle follows the
        // indicator, so the first press goes from 0.8 to 0.3 and the second from 0.3 to 0.
        using var rig = new AudioRig(music: 0.8f);
        var panel = SettingsPanel.Build();
        rig.Run(3.1);
        Assert.Equal("off", SettingsPanel.State(panel.objMusic));
        Assert.Equal(0.8f, rig.Manager.sourceMusic.Volume, 3);

        panel.btnMusic.OnClick.Invoke();
        Assert.Equal(0.3f, PlayerPrefSave.Music);
        Assert.Equal("on", SettingsPanel.State(panel.objMusic));
        // Single also shows that the toggle changes the running voice and does not start the track
        // again.
        Assert.Equal(0.3f, rig.VoicesOf(-1).Single().Volume, 3);

        panel.btnMusic.OnClick.Invoke();
        Assert.Equal(0f, PlayerPrefSave.Music);
        Assert.Equal("off", SettingsPanel.State(panel.objMusic));
        Assert.Equal(0f, rig.VoicesOf(-1).Single().Volume);
    }

    [Fact]
    public void TheSoundToggleSwitchesBetweenOneAndZeroForEffectsAndNature()
    {
        using var rig = new AudioRig();
        var panel = SettingsPanel.Build();
        rig.Run(3.1);
        Assert.Equal("on", SettingsPanel.State(panel.objSound));

        panel.btnSound.OnClick.Invoke();
        Assert.Equal(0f, PlayerPrefSave.Sound);
        Assert.Equal("off", SettingsPanel.State(panel.objSound));
        Assert.Equal(0f, rig.Manager.sourceSound.Volume);
        Assert.Equal(0f, rig.Manager.sourceNature.Volume);
        // Ambiences that were started before the press must fall silent too, not just those that
        // come later. Music keeps its 0.3.
        Assert.All(rig.VoicesOf(0).Concat(rig.VoicesOf(1)), v => Assert.Equal(0f, v.Volume));
        Assert.Equal(0.3f, rig.Manager.sourceMusic.Volume, 3);

        panel.btnSound.OnClick.Invoke();
        Assert.Equal(1f, PlayerPrefSave.Sound);
        Assert.Equal("on", SettingsPanel.State(panel.objSound));
    }

    [Fact]
    public void WithoutAnAudioManagerTheTogglesStillStoreTheChoice()
    {
        var prefs = new MemoryPreferences();
        using var stage = new Stage(new StageOptions { Preferences = prefs });
        var panel = SettingsPanel.Build();
        stage.Step(AudioRig.Frame);
        panel.btnMusic.OnClick.Invoke();
        panel.btnSound.OnClick.Invoke();
        // The fallback of −1 tells a stored 0 apart from a value that was never written.
        Assert.Equal(0f, prefs.GetFloat("Music", -1));
        Assert.Equal(0f, prefs.GetFloat("Sound", -1));
        Assert.Equal("off", SettingsPanel.State(panel.objMusic));
        Assert.Equal("off", SettingsPanel.State(panel.objSound));
    }
}
