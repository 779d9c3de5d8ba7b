using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// The settings panel: music, sound and quality switches and the indicators of the stored music,
/// sound, vibration and quality states. Index 0 of each indicator pair shows "off", index 1 "on".
/// The quality switch shows what the host draws at, which it may have picked itself until the
/// player chooses.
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
    public Button? btnQuality;
    public GameObject?[] objQuality = new GameObject?[2];
    bool _qualityShownHigh;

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
        btnQuality?.OnClick.AddListener(OnClickQuality);
        // The player's saved choice holds, unless this run was started with a quality of its own.
        if (PlayerPrefSave.Quality is { } saved && !Stage.Render.QualityChosen)
            Stage.Render.ChooseQuality(saved == 0 ? DrawQuality.Low : DrawQuality.High);
        ShowQuality();
    }

    protected override void Update()
    {
        if ((Stage.Render.Quality == DrawQuality.High) != _qualityShownHigh) ShowQuality();
    }

    public void OnClickQuality()
    {
        bool high = Stage.Render.Quality != DrawQuality.High;
        Stage.Render.ChooseQuality(high ? DrawQuality.High : DrawQuality.Low);
        PlayerPrefSave.Quality = high ? 1 : 0;
        ShowQuality();
    }

    void ShowQuality()
    {
        _qualityShownHigh = Stage.Render.Quality == DrawQuality.High;
        Show(objQuality, _qualityShownHigh);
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
