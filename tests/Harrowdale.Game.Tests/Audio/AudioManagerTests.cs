/*
 * Checks the audio manager by what reaches a recording backend: which clips started, at what
 * volume, and whether they were stopped. Most tests build an AudioRig, run it past the three
 * seconds of start-up silence, call the manager and then look at the recorded voices. Runs of 3.1
 * s are there because voices are held at volume 0 before that. The voice list only shows what was
 * started, so tests that count plays take the count just before the call and step no frames in
 * between.
 */
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Sounds;

namespace Harrowdale.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// Compares the mute flag of the three channels with the wanted state. The recorded volumes are
    /// checked only for the muted case, since an unmuted channel may still be at 0 through its
    /// stored setting.
    /// </summary>
    static void AssertAllMuted(AudioRig rig, bool muted, string when)
    {
        var m = rig.Manager;
        foreach (var (name, source) in new[] { ("music", m.sourceMusic), ("sound", m.sourceSound), ("nature", m.sourceNature) })
            Assert.True(source.Mute == muted, $"{name} channel mute is {source.Mute} {when}");
        // What the device hears: every live voice is at 0 while muted.
        if (muted)
            foreach (var v in rig.Backend.UnstoppedVoices())
                Assert.True(v.Volume == 0, $"{v.Clip.Name} sounds at {v.Volume} {when}");
    }

    [Fact]
    public void TheGameIsSilentForItsFirstThreeSecondsOfGameTime()
    {
        // The two runs stop on either side of the 3 s mark, at 2.9 and 3.1 s. Music and an
        // ambience must already have voices at 2.9 s, which shows that the silence comes from
        // muting and not from a late start. The same music voice is then heard at 0.3.
        using var rig = new AudioRig();
        rig.Run(2.9);
        Assert.Single(rig.VoicesOf(-1));
        Assert.Contains(rig.Backend.Voices, v => v.Clip.Name.StartsWith("00_", StringComparison.Ordinal) || v.Clip.Name.StartsWith("01_", StringComparison.Ordinal));
        AssertAllMuted(rig, true, "at 2.9 s");

        rig.Run(0.2);
        AssertAllMuted(rig, false, "at 3.1 s");
        Assert.Equal(0.3f, rig.VoicesOf(-1)[0].Volume, 3);
    }

    [Fact]
    public void WhileTimeStandsStillTheStartUpSilenceLastsLonger()
    {
        // Ten seconds of frames pass at time scale 0, and none of them may count towards the
        // silence. After time resumes the full 3 s is still due: muted at 2.9 s, audible at 3.1 s.
        using var rig = new AudioRig();
        rig.Stage.Clock.TimeScale = 0;
        rig.Run(10);
        AssertAllMuted(rig, true, "after 10 s with time stopped");

        rig.Stage.Clock.TimeScale = 1;
        rig.Run(2.9);
        AssertAllMuted(rig, true, "2.9 s after time resumed");
        rig.Run(0.2);
        AssertAllMuted(rig, false, "3.1 s after time resumed");
    }

    [Fact]
    public void TheNatureLoopPlaysTheTwoAmbiencesBackToBackInGameTime()
    {
        using var rig = new AudioRig(seed: 3);
        var starts = new List<(string clip, double at, float length, float volume)>();
        // Index of the first voice not yet looked at. It carries over from frame to frame, so each
        // voice is examined once and gets the clock time of the frame in which it appeared.
        int seen = 0;
        double end = 40;
        while (rig.Stage.Clock.Time < end)
        {
            rig.Stage.Step(AudioRig.Frame);
            var voices = rig.Backend.Voices;
            for (; seen < voices.Count; seen++)
                if (voices[seen].Clip.Name is var n && (n.StartsWith("00_", StringComparison.Ordinal) || n.StartsWith("01_", StringComparison.Ordinal)))
                    starts.Add((n, rig.Stage.Clock.Time, voices[seen].Clip.Length, voices[seen].Volume));
        }

        Assert.True(starts.Count >= 8, $"only {starts.Count} ambiences in {end} s");
        Assert.Contains(starts, s => s.clip.StartsWith("00_", StringComparison.Ordinal));
        Assert.Contains(starts, s => s.clip.StartsWith("01_", StringComparison.Ordinal));
        // Each gap is compared with the length of the clip before it. Starts are only seen at
        // frame ends, so a gap may be off by one frame (1/60 s), and 1e-6 absorbs rounding.
        for (int i = 1; i < starts.Count; i++)
        {
            double gap = starts[i].at - starts[i - 1].at;
            Assert.True(Math.Abs(gap - starts[i - 1].length) <= AudioRig.Frame + 1e-6,
                $"ambience {i} ({starts[i].clip}) came {gap:F3} s after a clip of {starts[i - 1].length:F3} s");
        }
        // The first ambience is left out because it begins within the start-up silence.
        Assert.All(starts.Skip(1), s => Assert.Equal(1f, s.volume));
    }

    [Fact]
    public void WithSoundOffEverythingPlaysSilentlyAndTurningItOnReachesTheNatureChannelAtOnce()
    {
        // A stored sound volume of 0 does not stop voices from being started; they are recorded at
        // volume 0. That is why the test reads volumes here and not voice counts.
        using var rig = new AudioRig(sound: 0f);
        rig.Run(3.1);
        rig.Manager.PlaySound(2);
        Assert.Equal(0f, rig.LastVoice.Volume);
        Assert.All(rig.VoicesOf(0).Concat(rig.VoicesOf(1)), v => Assert.Equal(0f, v.Volume));

        var setting = SettingsPanel.Build();
        rig.Stage.Step(AudioRig.Frame);
        setting.btnSound.OnClick.Invoke();

        Assert.Equal(1f, PlayerPrefSave.Sound);
        Assert.Equal(1f, rig.Manager.sourceNature.Volume);
        Assert.Equal(1f, rig.Manager.sourceSound.Volume);
        rig.Manager.PlaySound(2);
        Assert.Equal(1f, rig.LastVoice.Volume);
        int before = rig.VoicesOf(0).Count + rig.VoicesOf(1).Count;
        rig.Run(6);
        var nature = rig.VoicesOf(0).Concat(rig.VoicesOf(1)).ToList();
        Assert.True(nature.Count > before, "no ambience started after sound came on");
        // The joined list is ordered by clip and then by time, so its last item need not be the
        // newest. Searching the backend's own list from the end finds the ambience that started
        // last.
        Assert.Equal(1f, rig.Backend.Voices.Last(v => nature.Contains(v)).Volume);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(30)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void ANumberWithoutAClipPlaysNothing(int id)
    {
        // The cases sit just below the first number, beyond the clips, and at both ends of int.
        // Here −1 must play nothing, although the rig's VoicesOf uses it for the music track. One
        // count covers both ways of playing.
        using var rig = new AudioRig();
        rig.Run(3.1);
        int before = rig.Backend.Voices.Count;
        rig.Manager.PlaySound(id);
        rig.Manager.PlayRandomSound(new List<int> { id });
        Assert.Equal(before, rig.Backend.Voices.Count);
    }

    [Fact]
    public void AnEmptySlotInTheClipArrayPlaysNothing()
    {
        using var rig = new AudioRig();
        // The slot is emptied in the manager's own array, so number 12 is within range but has no
        // clip behind it.
        rig.Manager.audioClips[12] = null!;
        rig.Run(3.1);
        int before = rig.Backend.Voices.Count;
        rig.Manager.PlaySound(12);
        Assert.Equal(before, rig.Backend.Voices.Count);
    }

    [Fact]
    public void PlaySoundPlaysTheNumberedClipOnceAtTheSoundVolumeAndSoundsOverlap()
    {
        using var rig = new AudioRig();
        rig.Run(3.1);
        rig.Manager.PlaySound(21);
        rig.Manager.PlaySound(21);
        var coins = rig.VoicesOf(21);
        Assert.Equal(2, coins.Count);
        // Neither voice may be stopped, so the second play must not have cut off the first.
        Assert.All(coins, v => Assert.False(v.Loop || v.Stopped || v.Volume != 1f, $"{v.Clip.Name}: loop {v.Loop}, stopped {v.Stopped}, volume {v.Volume}"));
    }

    [Fact]
    public void PlayRandomSoundOfOneNumberAlwaysPlaysThatNumber()
    {
        using var rig = new AudioRig();
        rig.Run(3.1);
        int before = rig.Backend.Voices.Count;
        for (int i = 0; i < 25; i++) rig.Manager.PlayRandomSound(new List<int> { 22 });
        // Skipping the voices recorded earlier leaves just those of the loop. No frame is stepped
        // during it, so no ambience can slip in and the count must be exactly 25.
        var played = rig.Backend.Voices.Skip(before).Select(v => v.Clip.Name).ToList();
        Assert.Equal(25, played.Count);
        Assert.All(played, n => Assert.Equal(SoundBank.Effects[22].Name, n));
    }

    [Fact]
    public void PlayRandomSoundPicksOnlyFromItsListAndReachesEveryNumber()
    {
        using var rig = new AudioRig();
        rig.Run(3.1);
        var list = new List<int> { 15, 16, 17 };
        var counts = new Dictionary<int, int> { [15] = 0, [16] = 0, [17] = 0 };
        for (int i = 0; i < 300; i++)
        {
            int before = rig.Backend.Voices.Count;
            rig.Manager.PlayRandomSound(list);
            Assert.Equal(before + 1, rig.Backend.Voices.Count);
            // Effect clip names begin with their two-digit number, so a name starting with "15"
            // gives 15.
            int id = int.Parse(rig.LastVoice.Clip.Name[..2], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(counts.ContainsKey(id), $"played clip {id}, not in the list");
            counts[id]++;
        }
        // An even choice gives about 100 of 300 to each number, with a standard deviation near 8.
        // The range of 60 to 140 therefore catches a lopsided choice without failing on ordinary
        // chance.
        Assert.All(counts, kv => Assert.InRange(kv.Value, 60, 140));
        // An empty list must pass without an exception; nothing is asserted about voices.
        rig.Manager.PlayRandomSound(new List<int>());
    }

    [Fact]
    public void StopSoundSilencesTheEffectsButLeavesMusicAndNature()
    {
        // One voice of each effect is started so that Single can pick it out. Music and nature
        // were started by the manager itself and must still have an unstopped voice afterwards.
        using var rig = new AudioRig();
        rig.Run(3.1);
        rig.Manager.PlaySound(14);
        rig.Manager.PlaySound(2);
        rig.Manager.StopSound();
        Assert.True(rig.VoicesOf(14).Single().Stopped, "watering still runs");
        Assert.True(rig.VoicesOf(2).Single().Stopped, "click still runs");
        Assert.False(rig.VoicesOf(-1).Single().Stopped, "music was stopped");
        Assert.Contains(rig.Backend.Voices, v => !v.Stopped && (v.Clip.Name.StartsWith("00_", StringComparison.Ordinal) || v.Clip.Name.StartsWith("01_", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null, 0.3f)]
    [InlineData(0f, 0f)]
    public void TheMusicTrackLoopsOnTheMusicChannelAtTheStoredVolume(float? stored, float heard)
    {
        // With nothing stored the volume falls back to 0.3. With 0 stored the track still has to
        // be started and looping, only unheard.
        using var rig = new AudioRig(music: stored);
        rig.Run(3.1);
        var music = rig.VoicesOf(-1).Single();
        Assert.True(music.Loop, "music does not loop");
        Assert.Equal(heard, music.Volume, 3);
        Assert.Equal(SoundBank.MusicName, rig.Manager.sourceMusic.Clip?.Name);
    }

    [Fact]
    public void TheManagerOutlivesTheSceneItCameWith()
    {
        var prefs = new MemoryPreferences();
        var backend = new RecordingAudioBackend();
        // The stage is built by hand because the manager must be created while scene 1 loads,
        // which AudioRig does not do.
        using var stage = new Stage(new StageOptions { Preferences = prefs, Audio = backend });
        AudioManager? made = null;
        stage.Scenes.Register(1, "Main", _ => made = AudioSetup.CreateAudioManager());
        stage.Scenes.LoadScene(1);
        stage.Run(3.1, AudioRig.Frame);
        Assert.NotNull(made);

        stage.Scenes.UnloadSceneAsync(1);
        // Unloading is asynchronous, so frames are run before the scene is expected to be gone.
        stage.Run(0.5, AudioRig.Frame);
        Assert.Null(stage.Scenes.GetSceneByBuildIndex(1));
        Assert.False(made!.IsDestroyed);
        Assert.Same(made, AudioManager.instance);
        int before = backend.Voices.Count;
        made.PlaySound(4);
        Assert.Equal(before + 1, backend.Voices.Count);
    }
}
