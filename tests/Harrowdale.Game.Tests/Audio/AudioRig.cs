using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Sounds;

namespace Harrowdale.Game.Tests.Audio;

/// <summary>A bare stage with the game's audio manager on a recording backend; time moves in 1/60 s frames.</summary>
public sealed class AudioRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public AudioRig(float? music = null, float? sound = null, float? vibration = null, int seed = 7)
    {
        if (music is { } m) Preferences.SetFloat("Music", m);
        if (sound is { } s) Preferences.SetFloat("Sound", s);
        if (vibration is { } v) Preferences.SetFloat("Vibration", v);
        Stage = new Stage(new StageOptions { Preferences = Preferences, Audio = Backend, Seed = seed });
        Manager = AudioSetup.CreateAudioManager();
    }

    public MemoryPreferences Preferences { get; } = new();
    public RecordingAudioBackend Backend { get; } = new();
    public Stage Stage { get; }
    public AudioManager Manager { get; }

    public void Run(double seconds) => Stage.Run(seconds, Frame);

    /// <summary>Voices started with the clip of this number (or the music track for −1), in order.</summary>
    public List<RecordedVoice> VoicesOf(int clip)
    {
        string name = clip < 0 ? SoundBank.MusicName : SoundBank.Effects[clip].Name;
        return Backend.Voices.Where(v => v.Clip.Name == name).ToList();
    }

    public RecordedVoice LastVoice => Backend.Voices[^1];

    public void Dispose() => Stage.Dispose();
}
