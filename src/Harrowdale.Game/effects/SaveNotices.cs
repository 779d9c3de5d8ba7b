using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>
/// Tells the player about the save, once the farm is on screen: what was recovered from a damaged
/// save or left unread at start, and, once, that progress cannot be saved (and why) while the disk
/// refuses it, then that it is saved again. The game plays on either way.
/// </summary>
public sealed class SaveNotices : Component
{
    /// <summary>Real seconds after the loading screen has gone before a notice is shown.</summary>
    public const float SettleSeconds = 1f;

    bool _toldOpen, _toldFailing, _toldWorking;
    double _readySince = -1;
    UILoading? _loading;

    protected override void Start() =>
        _loading = UIController.instance?.canvas?.GameObject.GetComponentInChildren<UILoading>();

    protected override void Update()
    {
        if (!CanTell()) return;
        var prefs = Stage.Preferences;
        if (!_toldOpen)
        {
            _toldOpen = true;
            TellOpen(prefs.OpenReport);
        }
        var problem = prefs.WriteProblem;
        if (problem != SaveProblem.None && !_toldFailing)
        {
            _toldFailing = true;
            Tell(Text(TextIds.SaveFailing) + " " + Text(ReasonText(problem)));
        }
        else if (problem == SaveProblem.None && _toldFailing && !_toldWorking)
        {
            _toldWorking = true;
            Tell(Text(TextIds.SaveWorksAgain));
        }
    }

    void TellOpen(SaveOpenReport? report)
    {
        int unreadable = (report?.UnreadableKeys.Count ?? 0) + (DataManager.instance?.unreadableAtBoot.Count ?? 0);
        if (report is { Damaged: true })
            Tell(Text(TextIds.SaveRecovered) + " " + SaveText.FormatInt(report.RecoveredValues));
        else if (unreadable > 0)
            Tell(Text(TextIds.SaveUnreadable) + " " + SaveText.FormatInt(unreadable));
    }

    public static int ReasonText(SaveProblem problem) => problem switch
    {
        SaveProblem.DiskFull => TextIds.SaveDiskFull,
        SaveProblem.ReadOnly => TextIds.SaveReadOnly,
        SaveProblem.InUse => TextIds.SaveInUse,
        _ => TextIds.SaveWriteFailed,
    };

    /// <summary>On the farm or in the room, past the loading screen, with the toast line there.</summary>
    bool CanTell()
    {
        if (NotiManager.instance == null || LanguageManager.instance == null || GameStateManager.Instance == null) return false;
        var state = GameStateManager.CurrentState;
        bool shown = (state == GameState.SceneFarm || state == GameState.SceneDecorRoom) && (_loading == null || (_loading.loadComplete && !_loading.popup.IsShown));
        if (!shown)
        {
            _readySince = -1;
            return false;
        }
        if (_readySince < 0) _readySince = Stage.Clock.RealTime;
        return Stage.Clock.RealTime - _readySince >= SettleSeconds;
    }

    static string Text(int id) => LanguageManager.instance?.GetValueLanguage(id) ?? "";

    static void Tell(string line) => NotiManager.instance?.ShowNoti(line);
}
