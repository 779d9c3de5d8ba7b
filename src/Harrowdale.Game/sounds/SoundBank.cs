using Harrowdale.Engine;

namespace Harrowdale.Sounds;

/// <summary>
/// The game's sounds, built in code at 22 050 Hz mono: thirty numbered effects (the numbers the
/// audio manager plays) and one looping music track. Building is deterministic and happens once
/// per process, on first use; the clips are shared and must not be changed.
/// </summary>
public static partial class SoundBank
{
    public const int SampleRate = Synth.Rate;
    public const int EffectCount = 30;
    public const string MusicName = "music_pastoral";

    // Built once: the boot asking while the host's worker builds them waits for that build
    // rather than making the same sounds a second time.
    static readonly Lazy<AudioClip[]> _effects = new(BuildEffects, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<AudioClip> _music = new(() => new AudioClip(MusicName, SampleRate, BuildMusic()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The numbered effects, index = clip number.</summary>
    public static IReadOnlyList<AudioClip> Effects => _effects.Value;

    /// <summary>The background tune; it loops without a seam.</summary>
    public static AudioClip Music => _music.Value;

    /// <summary>A fresh array of the numbered effects, for a channel owner that keeps its own array.</summary>
    public static AudioClip[] EffectArray()
    {
        var src = _effects.Value;
        var copy = new AudioClip[src.Length];
        Array.Copy(src, copy, src.Length);
        return copy;
    }

    static AudioClip[] BuildEffects()
    {
        // Each effect is built on its own (noise carries its own seed), so they are built side by side.
        var clips = new AudioClip[EffectCount];
        Parallel.For(0, clips.Length, i => clips[i] = new AudioClip($"{i:00}_{EffectNames[i]}", SampleRate, EffectBuilders[i]()));
        return clips;
    }
}
