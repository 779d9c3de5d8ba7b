using Harrowdale.Engine;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Harrowdale.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib. Each clip becomes one Sound plus a few aliases that
/// share its samples, so the same clip can overlap itself; a clip asked to play more often than
/// that takes over its oldest one-shot. Loops are restarted by <see cref="Update"/>, which the host
/// calls once a frame. Long clips (the music, the farm's ambience) are streamed instead: a Sound
/// holds its clip in the device's own format, stereo floats at the device's rate, some seventeen
/// times the size of the clip's 16-bit mono, so a stream keeps only the compact file and decodes
/// it as it plays; it has one voice, and playing it again starts it over. Without a sound device
/// the game stays silent and goes on.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices one clip may sound at once (the coin clip repeats quickly while a zone is paid).</summary>
    public const int VoicesPerClip = 8;

    /// <summary>Clips at least this long are streamed rather than held decoded.</summary>
    public const float StreamSeconds = 4f;

    const int StreamBufferFrames = 12000;

    sealed class ClipSounds
    {
        public Sound Main;
        public bool Valid;
        public readonly List<Slot> Slots = new();
        /// <summary>The clip's file in native memory, read by its stream while it lives.</summary>
        public byte* StreamData;
    }

    sealed class Slot
    {
        public Sound Sound;
        public Music Music;
        public bool IsStream;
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
        if (slot.IsStream)
        {
            // A stream loops by itself, with no gap at the seam.
            slot.Music.Looping = loop;
            Raylib.SetMusicVolume(slot.Music, volume);
            Raylib.PlayMusicStream(slot.Music);
            return slot.Voice;
        }
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.PlaySound(slot.Sound);
        return slot.Voice;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_live.TryGetValue(voice, out var slot)) return;
        if (slot.IsStream) Raylib.SetMusicVolume(slot.Music, volume);
        else Raylib.SetSoundVolume(slot.Sound, volume);
    }

    public void Stop(int voice)
    {
        if (!_live.Remove(voice, out var slot)) return;
        if (slot.IsStream) Raylib.StopMusicStream(slot.Music);
        else Raylib.StopSound(slot.Sound);
        slot.Voice = 0;
    }

    /// <summary>Feeds the streams, restarts loops that reached their end and frees the voices of finished one-shots.</summary>
    public void Update()
    {
        foreach (var (voice, slot) in _live)
        {
            if (slot.IsStream)
            {
                if (Raylib.IsMusicStreamPlaying(slot.Music))
                {
                    Raylib.UpdateMusicStream(slot.Music);
                    continue;
                }
                _live.Remove(voice);
                slot.Voice = 0;
                continue;
            }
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
                if (slot.IsStream)
                {
                    Raylib.StopMusicStream(slot.Music);
                    Raylib.UnloadMusicStream(slot.Music);
                    continue;
                }
                Raylib.StopSound(slot.Sound);
                if (slot.IsAlias) Raylib.UnloadSoundAlias(slot.Sound);
            }
            if (sounds.StreamData != null) NativeMemory.Free(sounds.StreamData);
            else Raylib.UnloadSound(sounds.Main);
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
        if (clip.Length >= StreamSeconds) return Stream(clip, sounds);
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

    ClipSounds? Stream(AudioClip clip, ClipSounds sounds)
    {
        var file = AudioClip.ToWav(clip);
        var data = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(data, file.Length));
        Music music;
        // Buffers a quarter of a second at a time, so the stream keeps playing at a few frames a second.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, file.Length);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            _log($"Sound '{clip.Name}' could not be streamed and stays silent.");
            return null;
        }
        sounds.StreamData = data;
        sounds.Valid = true;
        sounds.Slots.Add(new Slot { Music = music, IsStream = true });
        return sounds;
    }

    Slot FreeSlot(ClipSounds sounds)
    {
        // A stream has one voice: playing it again starts it over.
        if (sounds.Slots[0].IsStream)
        {
            var only = sounds.Slots[0];
            if (only.Voice != 0) Stop(only.Voice);
            return only;
        }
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
