/*
 * Tests the audio backend and the WAV bytes it relies on, using generated tones instead of sound
 * files. The decoding test checks samples through raylib alone, while the others drive the backend
 * through Prepare, Play, Update and Stop and count its live voices. What they can check depends on
 * the machine: without a sound device one test expects silence and the streaming test ends early.
 */
using Harrowdale.Desktop.Audio;
using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Desktop.Tests.Platform;

/// <summary>raylib keeps global state; its tests do not run beside each other.</summary>
[CollectionDefinition("raylib", DisableParallelization = true)]
public sealed class RaylibCollection;

[Collection("raylib")]
public sealed class RaylibAudioBackendTests
{
    /// <summary>
    /// Builds a sine of amplitude 0.8, which stays clear of clipping. A step of 0.05 radians
    /// repeats about every 126 frames, roughly 175 Hz at a rate of 22050.
    /// </summary>
    static AudioClip Tone(string name, int sampleRate, int frames)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = 0.8f * MathF.Sin(i * 0.05f);
        return new AudioClip(name, sampleRate, samples);
    }

    [Fact]
    public unsafe void A_clip_decodes_through_raylib_to_its_own_samples()
    {
        // Decoding needs no sound device.
        var clip = Tone("click", 22050, 1000);
        Wave wave = Raylib.LoadWaveFromMemory(".wav", AudioClip.ToWav(clip));
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((1000u, 22050u, 16u, 1u), (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels));
            float* decoded = Raylib.LoadWaveSamples(wave);
            try
            {
                // A 16-bit sample has steps of about 0.00003, so the tolerance of 0.0001 allows
                // for rounding but not for a shifted or rescaled signal.
                for (int i = 0; i < 1000; i++)
                    Assert.True(MathF.Abs(decoded[i] - clip.Samples[i]) < 1e-4f, $"sample {i}: {decoded[i]} against {clip.Samples[i]}");
            }
            finally
            {
                // The decoded samples are a separate native buffer that the garbage collector
                // doesn't know, so they need their own release besides the wave's.
                Raylib.UnloadWaveSamples(decoded);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    [Fact]
    public void Without_a_sound_device_the_game_is_silent_and_goes_on()
    {
        var log = new List<string>();
        var backend = new RaylibAudioBackend(log.Add);
        var clip = Tone("coins", 44100, 4410);
        try
        {
            backend.Prepare(clip);
            int a = backend.Play(clip, 1f, loop: false);
            int b = backend.Play(clip, 0.5f, loop: true);
            backend.SetVolume(b, 0.2f);
            backend.Update();

            if (!backend.HasDevice)
            {
                // Voice 0 means that nothing plays. Assert.Single also shows that four kinds of
                // call led to one message, not one for each.
                Assert.Equal((0, 0, 0), (a, b, backend.LiveVoices));
                Assert.Equal("No sound device could be opened; the game runs without sound.", Assert.Single(log));
            }
            else
            {
                // A machine with sound: the same calls give two distinct voices, and the loop outlives Stop of the other.
                Assert.True(a != 0 && b != 0 && a != b, $"voices {a} and {b}");
                Assert.Empty(log);
                backend.Stop(a);
                backend.Update();
                Assert.Equal(1, backend.LiveVoices);
                backend.Stop(b);
                Assert.Equal(0, backend.LiveVoices);
            }
        }
        finally
        {
            backend.Dispose();
        }
        // Disposes a second time on purpose: the test passes only if a repeated Dispose does not
        // throw.
        backend.Dispose();
    }

    [Fact]
    public void A_long_clip_streams_with_one_voice_that_a_second_play_starts_over()
    {
        var backend = new RaylibAudioBackend(_ => { });
        // One second longer than StreamSeconds, so the clip is over the streaming length whatever
        // that constant is set to; the click lasts a tenth of a second.
        var music = Tone("music", 22050, (int)(22050 * (RaylibAudioBackend.StreamSeconds + 1)));
        var click = Tone("click", 22050, 2205);
        try
        {
            if (!backend.HasDevice) return;
            backend.Prepare(music);
            int first = backend.Play(music, 1f, loop: true);
            int clickVoice = backend.Play(click, 1f, loop: true);
            backend.Update();
            Assert.True(first != 0 && clickVoice != 0, $"voices {first} and {clickVoice}");
            Assert.Equal(2, backend.LiveVoices);

            // Playing the music again replaces its voice instead of adding one: the count stays at
            // 2, the music and the click, and the new voice has a new number.
            int again = backend.Play(music, 0.5f, loop: false);
            backend.SetVolume(first, 0.1f);
            backend.Update();
            Assert.NotEqual(first, again);
            Assert.Equal(2, backend.LiveVoices);
            // The first number is out of date by now, so stopping it must leave the restarted
            // music alone. Only the newer number ends it.
            backend.Stop(first);
            Assert.Equal(2, backend.LiveVoices);
            backend.Stop(again);
            backend.Stop(clickVoice);
            Assert.Equal(0, backend.LiveVoices);
        }
        finally
        {
            backend.Dispose();
        }
    }
}
