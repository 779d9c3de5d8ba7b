using System.Collections;
using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// The game's three audio channels (music, effects, nature ambience) and its numbered effect clips.
/// It keeps everything muted for the first 3 s of game time so the boot is silent, then plays the
/// volumes the player chose. It is an optional service: callers skip it when it is absent.
/// </summary>
public sealed class AudioManager : Component
{
    const float StartSilence = 3f;

    public static AudioManager? instance
    {
        get => StageInstance<AudioManager>.Current;
        private set => StageInstance<AudioManager>.Current = value;
    }

    public AudioSource sourceMusic = null!;
    public AudioSource sourceSound = null!;
    public AudioSource sourceNature = null!;
    public AudioClip[] audioClips = Array.Empty<AudioClip>();

    protected override void Awake()
    {
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // A manager dropped into a scene without channels still gets working ones.
        if (sourceMusic == null) sourceMusic = MakeChannel("Music");
        if (sourceSound == null) sourceSound = MakeChannel("Sound");
        if (sourceNature == null) sourceNature = MakeChannel("Nature");
        // Every clip is handed to the sound device now, so no frame of play stalls to load one.
        foreach (var clip in audioClips)
            if (clip != null) Stage.AudioBackend.Prepare(clip);
        PauseAllSound();
    }

    protected override void Start()
    {
        OnChangeVolumeMusic();
        OnChangeVolumeSound();
        if (sourceMusic.Clip != null && !sourceMusic.IsPlaying) sourceMusic.Play();
        StartCoroutine(NatureLoop());
        Invoke(nameof(ContinueAllSound), StartSilence);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    AudioSource MakeChannel(string name) => new GameObject(name, Transform).AddComponent<AudioSource>();

    IEnumerator NatureLoop()
    {
        if (audioClips.Length < 2 || audioClips[0] == null || audioClips[1] == null) yield break;
        var waitFirst = new WaitForSeconds(audioClips[0].Length);
        var waitSecond = new WaitForSeconds(audioClips[1].Length);
        while (true)
        {
            int pick = Stage.Random.Range(0, 2);
            sourceNature.PlayOneShot(audioClips[pick], PlayerPrefSave.Sound);
            yield return pick == 0 ? waitFirst : waitSecond;
        }
    }

    /// <summary>
    /// Plays clip <paramref name="id"/> once on the effect channel; sounds may overlap. A number with
    /// no clip behind it (outside the array, or an empty slot) plays nothing: a missing sound is
    /// never worth stopping the game for.
    /// </summary>
    public void PlaySound(int id)
    {
        if ((uint)id >= (uint)audioClips.Length) return;
        var clip = audioClips[id];
        if (clip == null) return;
        sourceSound.PlayOneShot(clip, PlayerPrefSave.Sound);
    }

    /// <summary>Plays one number of the list, each equally likely. An empty list plays nothing.</summary>
    public void PlayRandomSound(List<int> listRdSound)
    {
        if (listRdSound == null || listRdSound.Count == 0) return;
        PlaySound(listRdSound[Stage.Random.Range(0, listRdSound.Count)]);
    }

    /// <summary>Stops everything on the effect channel (the watering trickle when the farmer stops).</summary>
    public void StopSound() => sourceSound.Stop();

    public void OnChangeVolumeMusic() => sourceMusic.Volume = PlayerPrefSave.Music;

    public void OnChangeVolumeSound()
    {
        float v = PlayerPrefSave.Sound;
        sourceSound.Volume = v;
        sourceNature.Volume = v;
    }

    public void PauseAllSound() => SetMute(true);

    public void ContinueAllSound() => SetMute(false);

    void SetMute(bool mute)
    {
        sourceMusic.Mute = mute;
        sourceSound.Mute = mute;
        sourceNature.Mute = mute;
    }
}
