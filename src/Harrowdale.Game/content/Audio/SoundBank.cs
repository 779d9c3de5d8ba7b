namespace Harrowdale.Core;

/// <summary>
/// The game's sounds, built in code at 22 050 Hz mono: thirty numbered effects (the numbers the
/// audio manager plays) and one looping music track. Building is deterministic and is done once per
/// process, on first use.
/// </summary>
public static partial class SoundBank
{
    public const int SampleRate = Synth.Rate;
    public const int EffectCount = 30;

    /// <summary>Samples of effect <paramref name="id"/>, freshly built.</summary>
    internal static float[] RenderEffect(int id) => EffectBuilders[id]();

    internal static float[] RenderMusic() => BuildMusic();

    internal static string EffectName(int id) => EffectNames[id];
}
