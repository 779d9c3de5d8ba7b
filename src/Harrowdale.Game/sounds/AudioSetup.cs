using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Sounds;

/// <summary>Puts the audio manager into a scene with its three channels, the numbered effects and the looping tune.</summary>
public static class AudioSetup
{
    public static AudioManager CreateAudioManager(Transform? parent = null)
    {
        var go = new GameObject("AudioManager", parent);
        // Wired while inactive so the manager wakes up with its channels and clips in place.
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        manager.sourceMusic = Channel(go, "Music");
        manager.sourceMusic.Clip = SoundBank.Music;
        manager.sourceMusic.Loop = true;
        manager.sourceSound = Channel(go, "Sound");
        manager.sourceNature = Channel(go, "Nature");
        manager.audioClips = SoundBank.EffectArray();
        go.SetActive(true);
        return manager;
    }

    static AudioSource Channel(GameObject owner, string name) =>
        new GameObject(name, owner.Transform).AddComponent<AudioSource>();
}
