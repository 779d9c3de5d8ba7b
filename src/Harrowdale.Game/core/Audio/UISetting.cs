using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// The settings panel: music and sound switches and the indicators of the stored music, sound and
/// vibration states. Index 0 of each indicator pair shows "off", index 1 "on".
/// </summary>
public sealed class UISetting : Component
{
    const float MusicOn = 0.3f;
    const float SoundOn = 1f;

    public Button btnMusic = null!;
    public Button btnSound = null!;
    public GameObject?[] objMusic = new GameObject?[2];
    public GameObject?[] objSound = new GameObject?[2];
    public GameObject?[] objVibration = new GameObject?[2];

    // Only the game's own values count as "on"; anything else stored there reads as off.
    static bool IsMusicOn => PlayerPrefSave.Music == MusicOn;
    static bool IsSoundOn => PlayerPrefSave.Sound == SoundOn;

    protected override void Start()
    {
        btnMusic?.OnClick.AddListener(OnClickMusic);
        btnSound?.OnClick.AddListener(OnClickSound);
        Show(objMusic, IsMusicOn);
        Show(objSound, IsSoundOn);
        Show(objVibration, PlayerPrefSave.Vibration == 1f);
    }

    public void OnClickMusic()
    {
        bool wasOn = IsMusicOn;
        PlayerPrefSave.Music = wasOn ? 0f : MusicOn;
        Show(objMusic, !wasOn);
        AudioManager.instance?.OnChangeVolumeMusic();
    }

    public void OnClickSound()
    {
        bool wasOn = IsSoundOn;
        PlayerPrefSave.Sound = wasOn ? 0f : SoundOn;
        Show(objSound, !wasOn);
        AudioManager.instance?.OnChangeVolumeSound();
    }

    static void Show(GameObject?[] pair, bool on)
    {
        if (pair.Length > 0) pair[0]?.SetActive(!on);
        if (pair.Length > 1) pair[1]?.SetActive(on);
    }
}
