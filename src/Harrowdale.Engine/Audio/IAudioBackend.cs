namespace Harrowdale.Engine;

/// <summary>Plays sound for the engine's audio channels. Silent backends are fine.</summary>
public interface IAudioBackend : IDisposable
{
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Dispose() { }
}
