/*
 * Checks how an AudioSource starts, stops and scales its sounds, and how a clip is written out as
 * WAV. The stage is given a recording backend that keeps every voice it was asked to play, so the
 * tests read clip names, volumes and stopped flags instead of listening. PlayOneShot adds
 * independent voices, while Play owns the single voice of the source's Clip. The test of a sound's
 * length uses a second stage without that backend, and the WAV test needs neither.
 */
using System.Buffers.Binary;

namespace Harrowdale.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    readonly RecordingAudioBackend _backend = new();
    readonly Stage _stage;
    readonly AudioSource _source;

    static readonly AudioClip Click = Tone("click", 0.2f);
    static readonly AudioClip Coins = Tone("coins", 0.5f);
    static readonly AudioClip Nature = Tone("nature", 1f);

    public AudioSourceTests()
    {
        _stage = new Stage(new StageOptions { Audio = _backend });
        _source = new GameObject("sourceSound").AddComponent<AudioSource>();
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Silence of the wanted length at 8000 samples a second: 0.5 s is 4000 zeros. Only the name
    /// and the length matter to these tests.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => new(name, 8000, new float[(int)(8000 * seconds)]);

    static string Describe(IEnumerable<RecordedVoice> voices) =>
        string.Join(", ", voices.Select(v => $"{v.Clip.Name}@{v.Volume}{(v.Stopped ? " stopped" : "")}"));

    [Fact]
    public void One_shots_overlap_and_Stop_stops_every_one_of_them()
    {
        _source.PlayOneShot(Coins);
        _stage.Step(0.1f);
        _source.PlayOneShot(Click, 0.5f);

        Assert.True(_source.IsPlaying);
        Assert.Equal(new[] { "coins", "click" }, _backend.PlayedClips());
        Assert.Equal("coins@1, click@0.5", Describe(_backend.UnstoppedVoices()));

        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Empty(_backend.UnstoppedVoices());
    }

    [Fact]
    public void Volume_and_mute_reach_the_sounds_already_playing_and_the_next_ones()
    {
        _source.PlayOneShot(Coins);
        _source.PlayOneShot(Click, 0.5f);

        // A voice's volume is the channel's times its own, so the click started at 0.5 drops to
        // 0.25.
        _source.Volume = 0.5f;
        Assert.Equal("coins@0.5, click@0.25", Describe(_backend.Voices));

        _source.Mute = true;
        _source.PlayOneShot(Coins);
        Assert.Equal("coins@0, click@0, coins@0", Describe(_backend.Voices));
        Assert.True(_source.IsPlaying, "a muted channel still plays");

        // Each voice's own volume must outlive the mute. Even the coins started while muted, at 0,
        // come up to 0.5.
        _source.Mute = false;
        Assert.Equal("coins@0.5, click@0.25, coins@0.5", Describe(_backend.Voices));

        // Values above 1 are held at 1.
        _source.Volume = 3f;
        Assert.Equal(1f, _source.Volume);
    }

    [Fact]
    public void A_one_shot_ends_after_its_length_of_real_time_even_while_game_time_stands_still()
    {
        // The source created next belongs to this newer stage, since running it is what ends the
        // sound.
        using var headless = new Stage();
        var source = new GameObject("sourceSound").AddComponent<AudioSource>();
        headless.Clock.TimeScale = 0;

        source.PlayOneShot(Coins);
        // The clip lasts 0.5 s, so it must still play after 0.45 s and be over after 0.55 s. Only
        // real time can end it, as game time is frozen.
        headless.Run(0.45, 0.05f);
        Assert.True(source.IsPlaying, $"ended early at {headless.Clock.RealTime:F2} s");
        headless.Run(0.1, 0.05f);
        Assert.False(source.IsPlaying, $"still playing at {headless.Clock.RealTime:F2} s");
    }

    [Fact]
    public void A_loop_keeps_playing_past_its_length_and_Play_restarts_it_without_touching_one_shots()
    {
        _source.Clip = Nature;
        _source.Loop = true;
        _source.Play();
        // Ten times the clip's length, yet the backend must have been asked for just one voice:
        // looping is its job, not a matter of starting again.
        _stage.Run(10);

        Assert.True(_source.IsPlaying);
        var loop = Assert.Single(_backend.Voices);
        Assert.True(loop.Loop && !loop.Stopped, Describe(_backend.Voices));

        _source.PlayOneShot(Click);
        // Stops the running loop and starts a new voice for it, while the click goes on. That
        // leaves three voices played and two not stopped.
        _source.Play();
        Assert.Equal(new[] { "nature", "click", "nature" }, _backend.PlayedClips());
        Assert.Equal("click@1, nature@1", Describe(_backend.UnstoppedVoices()));
    }

    [Fact]
    public void A_disabled_channel_stops_and_plays_nothing_until_enabled()
    {
        _source.Clip = Nature;
        _source.Loop = true;
        _source.Play();
        _source.GameObject.SetActive(false);

        Assert.False(_source.IsPlaying);
        Assert.Empty(_backend.UnstoppedVoices());

        _source.Play();
        _source.PlayOneShot(Click);
        // The one voice is the loop from before; neither call made on the inactive object reached
        // the backend.
        Assert.Single(_backend.Voices);

        _source.GameObject.SetActive(true);
        _source.PlayOneShot(Click);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wav_with_samples_clipped_to_range()
    {
        // The samples cover silence, both limits, a value that needs rounding, two out of range
        // and one that is not a number.
        var clip = new AudioClip("test", 22050, new[] { 0f, 1f, -1f, 0.5f, 2f, -7f, float.NaN });
        byte[] wav = AudioClip.ToWav(clip);
        var s = wav.AsSpan();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out its own tag and size field, 8 bytes: 44 of header and 14 of
        // samples make 58, so it holds 50.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));       // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));       // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 samples of 2 bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(14, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));

        var samples = new short[7];
        for (int i = 0; i < 7; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        // Samples are scaled by 32767, so 0.5 gives 16383.5 and rounds to 16384. Values out of
        // range are clipped first, which makes the lowest result -32767 and not -32768, and NaN
        // becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0 }, samples);
        Assert.Equal(7f / 22050, clip.Length);
    }
}
