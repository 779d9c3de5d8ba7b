namespace Harrowdale.Engine;

/// <summary>
/// An audio channel on a scene object: a clip of its own (<see cref="Play"/>, looping when
/// <see cref="Loop"/>), overlapping one-shots, and a volume and mute that reach every sound it is
/// playing. What plays and until when is kept in the stage's real time, so a run without a sound
/// device still knows when a clip has ended. Disabling the channel stops it.
/// </summary>
public sealed class AudioSource : Component
{
    struct Voice
    {
        public int Handle;
        public float Scale;
        public double EndsAt;
        public bool IsMain;
    }

    readonly List<Voice> _voices = new();
    AudioClip? _clip;
    float _volume = 1f;
    bool _mute;

    /// <summary>The channel's own clip, played by <see cref="Play"/>. Sounds already playing go on.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null) Stage.AudioBackend.Prepare(value);
        }
    }

    /// <summary>Volume of the channel, 0..1; a change reaches the sounds already playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            ApplyVolume();
        }
    }

    /// <summary>Silences the channel without stopping it: sounds keep their place and are heard again on unmute.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the clip; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>True while the clip or a one-shot is still sounding (muted sounds count).</summary>
    public bool IsPlaying
    {
        get
        {
            DropEnded();
            return _voices.Count > 0;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing the channel's earlier play of it; one-shots go on.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        DropEnded();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].IsMain) continue;
            StopVoice(_voices[i]);
            _voices.RemoveAt(i);
        }
        Start(_clip, 1f, Loop, isMain: true);
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever the channel is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        DropEnded();
        Start(clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), loop: false, isMain: false);
    }

    /// <summary>Stops everything the channel plays, one-shots included.</summary>
    public void Stop()
    {
        foreach (var v in _voices) StopVoice(v);
        _voices.Clear();
    }

    protected internal override void OnDisable() => Stop();

    void Start(AudioClip clip, float scale, bool loop, bool isMain)
    {
        var backend = Stage.AudioBackend;
        backend.Prepare(clip);
        int handle = backend.Play(clip, EffectiveVolume(scale), loop);
        _voices.Add(new Voice
        {
            Handle = handle,
            Scale = scale,
            EndsAt = loop ? double.PositiveInfinity : Stage.Clock.RealTime + clip.Length,
            IsMain = isMain,
        });
    }

    float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    void ApplyVolume()
    {
        DropEnded();
        var backend = Stage.AudioBackend;
        foreach (var v in _voices)
            if (v.Handle != 0) backend.SetVolume(v.Handle, EffectiveVolume(v.Scale));
    }

    void StopVoice(in Voice v)
    {
        if (v.Handle != 0) Stage.AudioBackend.Stop(v.Handle);
    }

    void DropEnded()
    {
        double now = Stage.Clock.RealTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].EndsAt <= now) _voices.RemoveAt(i);
    }
}
