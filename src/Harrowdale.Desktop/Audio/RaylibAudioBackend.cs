using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib. Each clip becomes one Sound plus a few aliases that
/// share its samples, so the same clip can overlap itself; a clip asked to play more often than
/// that takes over its oldest one-shot. Loops are restarted by <see cref="Update"/>, which the host
/// calls once a frame. Without a sound device the game stays silent and goes on.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices one clip may sound at once (the coin clip repeats quickly while a zone is paid).</summary>
    public const int VoicesPerClip = 8;

    sealed class ClipSounds
    {
        public Sound Main;
        public bool Valid;
        public readonly List<Slot> Slots = new();
    }

    sealed class Slot
    {
        public Sound Sound;
        public bool IsAlias;
        public int Voice;          // 0 while free
        public bool Loop;
        public long StartedAt;
    }

    readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Slot> _live = new();
    readonly Action<string> _log;
    int _lastVoice;
    long _starts;
    bool _disposed;

    public RaylibAudioBackend(Action<string> log)
    {
        _log = log;
        Raylib.InitAudioDevice();
        HasDevice = Raylib.IsAudioDeviceReady();
        if (!HasDevice) _log("No sound device could be opened; the game runs without sound.");
    }

    public bool HasDevice { get; private set; }

    /// <summary>Voices sounding now (loops included).</summary>
    public int LiveVoices => _live.Count;

    public void Prepare(AudioClip clip) => Sounds(clip);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var sounds = Sounds(clip);
        if (sounds == null) return 0;

        var slot = FreeSlot(sounds);
        if (++_lastVoice <= 0) _lastVoice = 1;
        slot.Voice = _lastVoice;
        slot.Loop = loop;
        slot.StartedAt = ++_starts;
        _live[slot.Voice] = slot;
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.PlaySound(slot.Sound);
        return slot.Voice;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_live.TryGetValue(voice, out var slot)) Raylib.SetSoundVolume(slot.Sound, volume);
    }

    public void Stop(int voice)
    {
        if (!_live.Remove(voice, out var slot)) return;
        Raylib.StopSound(slot.Sound);
        slot.Voice = 0;
    }

    /// <summary>Restarts loops that reached their end and frees the voices of finished one-shots.</summary>
    public void Update()
    {
        foreach (var (voice, slot) in _live)
        {
            if (Raylib.IsSoundPlaying(slot.Sound)) continue;
            if (slot.Loop)
            {
                Raylib.PlaySound(slot.Sound);
            }
            else
            {
                _live.Remove(voice);
                slot.Voice = 0;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!HasDevice) return;
        foreach (var sounds in _clips.Values)
        {
            if (!sounds.Valid) continue;
            foreach (var slot in sounds.Slots)
            {
                Raylib.StopSound(slot.Sound);
                if (slot.IsAlias) Raylib.UnloadSoundAlias(slot.Sound);
            }
            Raylib.UnloadSound(sounds.Main);
        }
        _clips.Clear();
        _live.Clear();
        Raylib.CloseAudioDevice();
        HasDevice = false;
    }

    /// <summary>The clip's sounds, loaded on first use; null without a device or when the clip would not load.</summary>
    ClipSounds? Sounds(AudioClip clip)
    {
        if (!HasDevice) return null;
        if (_clips.TryGetValue(clip, out var known)) return known.Valid ? known : null;

        var sounds = new ClipSounds();
        _clips.Add(clip, sounds);
        if (clip.Samples.Length == 0)
        {
            _log($"Sound '{clip.Name}' has no samples and stays silent.");
            return null;
        }
        Wave wave = Raylib.LoadWaveFromMemory(".wav", AudioClip.ToWav(clip));
        if (!Raylib.IsWaveValid(wave))
        {
            _log($"Sound '{clip.Name}' could not be decoded and stays silent.");
            return null;
        }
        sounds.Main = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sounds.Main))
        {
            _log($"Sound '{clip.Name}' could not be loaded and stays silent.");
            return null;
        }
        sounds.Valid = true;
        sounds.Slots.Add(new Slot { Sound = sounds.Main });
        return sounds;
    }

    Slot FreeSlot(ClipSounds sounds)
    {
        foreach (var slot in sounds.Slots)
        {
            if (slot.Voice == 0) return slot;
            // A one-shot that ran out since the last Update is free already.
            if (!slot.Loop && !Raylib.IsSoundPlaying(slot.Sound))
            {
                _live.Remove(slot.Voice);
                slot.Voice = 0;
                return slot;
            }
        }
        if (sounds.Slots.Count < VoicesPerClip)
        {
            var alias = new Slot { Sound = Raylib.LoadSoundAlias(sounds.Main), IsAlias = true };
            sounds.Slots.Add(alias);
            return alias;
        }

        // Every voice of the clip is busy: take over the oldest, sparing loops when it can.
        Slot? oldest = null;
        foreach (var slot in sounds.Slots)
            if (oldest == null || (oldest.Loop && !slot.Loop) || (oldest.Loop == slot.Loop && slot.StartedAt < oldest.StartedAt))
                oldest = slot;
        Stop(oldest!.Voice);
        return oldest;
    }
}
