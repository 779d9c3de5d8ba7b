namespace Harrowdale.Engine;

/// <summary>
/// Plays sound for the engine's audio channels. A voice is one playing instance of a clip, named
/// by a handle the backend gives out; 0 stands for no voice. Silent backends are fine: channels
/// keep their own account of what plays and until when.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Gets a clip ready to play, so that its first play costs nothing. Repeat calls do nothing.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts a voice of <paramref name="clip"/> at <paramref name="volume"/> (0..1); returns its handle, or 0 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>Changes the volume of a playing voice. An ended or unknown voice is ignored.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Stops a voice. An ended or unknown voice is ignored.</summary>
    void Stop(int voice);
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Prepare(AudioClip clip) { }
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public void Dispose() { }
}
