namespace Harrowdale.Engine;

public enum AudioCallKind
{
    Prepare,
    Play,
    SetVolume,
    Stop,
}

/// <summary>One call a channel made to the backend. <see cref="ClipName"/> is the voice's clip for volume changes and stops.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Voice, string ClipName, float Volume, bool Loop);

/// <summary>A voice the recording backend started, with what was last asked of it.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(int id, AudioClip clip, float volume, bool loop)
    {
        Id = id;
        Clip = clip;
        Volume = volume;
        Loop = loop;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public float Volume { get; internal set; }
    public bool Loop { get; }
    public bool Stopped { get; internal set; }
}

/// <summary>Plays nothing and records every call, for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly List<AudioCall> _calls = new();
    readonly List<RecordedVoice> _voices = new();
    readonly Dictionary<int, RecordedVoice> _byId = new();
    int _lastId;

    public bool HasDevice { get; set; } = true;

    /// <summary>
    /// Off, calls are answered (with fresh handles) but not written down, so a test can measure
    /// what the game itself allocates while sounds play.
    /// </summary>
    public bool Records { get; set; } = true;

    public IReadOnlyList<AudioCall> Calls => _calls;

    /// <summary>Every voice started, in order.</summary>
    public IReadOnlyList<RecordedVoice> Voices => _voices;

    /// <summary>Names of the clips started, in order.</summary>
    public List<string> PlayedClips()
    {
        var names = new List<string>();
        foreach (var v in _voices) names.Add(v.Clip.Name);
        return names;
    }

    /// <summary>Voices started and not stopped. The backend knows no time, so clips that ran out count too.</summary>
    public List<RecordedVoice> UnstoppedVoices()
    {
        var live = new List<RecordedVoice>();
        foreach (var v in _voices) if (!v.Stopped) live.Add(v);
        return live;
    }

    public RecordedVoice Voice(int id) =>
        _byId.TryGetValue(id, out var v) ? v : throw new ArgumentOutOfRangeException(nameof(id), id, "No such voice.");

    public void Prepare(AudioClip clip)
    {
        if (Records) _calls.Add(new AudioCall(AudioCallKind.Prepare, 0, clip.Name, 0, false));
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!Records) return ++_lastId;
        var v = new RecordedVoice(++_lastId, clip, volume, loop);
        _voices.Add(v);
        _byId.Add(v.Id, v);
        _calls.Add(new AudioCall(AudioCallKind.Play, v.Id, clip.Name, volume, loop));
        return v.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!Records) return;
        // Unknown voices are recorded with no clip name rather than ignored, so a test sees them.
        _byId.TryGetValue(voice, out var v);
        if (v != null) v.Volume = volume;
        _calls.Add(new AudioCall(AudioCallKind.SetVolume, voice, v?.Clip.Name ?? "", volume, v?.Loop ?? false));
    }

    public void Stop(int voice)
    {
        if (!Records) return;
        _byId.TryGetValue(voice, out var v);
        if (v != null) v.Stopped = true;
        _calls.Add(new AudioCall(AudioCallKind.Stop, voice, v?.Clip.Name ?? "", v?.Volume ?? 0, v?.Loop ?? false));
    }

    /// <summary>Forgets the calls and the list of voices recorded so far; voices already handed out still answer to their handles.</summary>
    public void Clear()
    {
        _calls.Clear();
        _voices.Clear();
    }

    public void Dispose() { }
}
