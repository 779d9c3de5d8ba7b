using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.Player;

namespace Harrowdale.Farm.Fields;

/// <summary>
/// One plot of a crop field. The farmer works it by standing on it in the status the field's step
/// gave him; a staff farmer walking onto it sows or clears it without any reward.
/// </summary>
public sealed class ItemOnField : BaseFarm
{
    public const string KeyStatus = "StatusItemOnField";
    public const string TagStaff = "FarmStaff";
    public const int MissionSow = 0;
    public const int MissionHarvest = 1;

    static readonly List<int> WorkSounds = new() { SoundIds.FieldSoil, SoundIds.FieldRustle, SoundIds.FieldPluck };

    /// <summary>Entry 0 the young crop, entry 1 the ripe one.</summary>
    public GameObject[] objStatus = Array.Empty<GameObject>();
    public FieldController fieldController = null!;
    /// <summary>Holds a crop, sown or ripe.</summary>
    public bool onTree;
    /// <summary>Watered during this growth; not saved.</summary>
    public bool isWater;
    /// <summary>A tutorial plot holds a crop when it has never been saved.</summary>
    public bool isTut;
    /// <summary>The mark on the ground of a plot the field is still waiting for; none when null.</summary>
    public GameObject? objMark;

    public void LoadSaveGame()
    {
        string saved = GetValueStringFollowPosition(KeyStatus, isTut ? "true" : "false");
        onTree = bool.TryParse(saved, out bool holds) && holds;
    }

    /// <summary>Shows what the field's status means for this plot.</summary>
    public void StatusItemOnField(StatusField statusField)
    {
        HideAll();
        switch (statusField)
        {
            case StatusField.havest:
                if (onTree) Show(1);
                isWater = false;
                break;
            case StatusField.growing:
                Show(0);
                break;
            default:
                onTree = false;
                Save();
                break;
        }
    }

    // The farmer works the plot from the first physics step his body (or his work collider) is on
    // it, and at every step he stays: a plot crossed in a single step is worked too.
    protected override void OnTriggerStay(Collider other) => Work(other);

    void Work(Collider other)
    {
        var field = fieldController;
        if (field == null || !other.GameObject.CompareTag(GameTags.Player)) return;
        var farmer = field.FarmerStatus;

        if (field.currentStatus == StatusField.growing && field.watering && !isWater && farmer == StatusPlayer.tuoinuoc)
        {
            isWater = true;
            Hide(0);
            Show(1);
            field.CheckWaterAll();
            Save();
            field.RefreshMarks();
        }

        if (field.currentStatus == StatusField.free && farmer == StatusPlayer.gieohat)
        {
            if (!onTree)
            {
                PlayWorkSound();
                this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionSow, count = 1 });
                onTree = true;
                // Standing on a sown plot changes nothing, so the store is written once per sowing.
                Save();
                field.RefreshMarks();
            }
            Show(0);
            field.CheckChangeStatusGrow();
        }

        if (field.currentStatus == StatusField.havest && farmer == StatusPlayer.thuhoach)
        {
            // The unit, its experience and the plot's state go to the save together.
            using var save = PlayerPrefSave.Batch();
            HideAll();
            if (onTree)
            {
                // One unit per plot, whatever a batch of the product counts.
                UIController.instance.ChangeProduct(field.idProduct, 1);
                this.PostEvent(GameEvents.OnChangeExp, field.dataManager.dataProduct.listProduct[field.idProduct].exp);
                onTree = false;
                Save();
                Harrowdale.Effects.EffectManager.instance?.SpawnFxProduct(field.idProduct, Transform);
                PlayWorkSound();
                this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionHarvest, count = 1 });
                field.RefreshMarks();
            }
            field.CheckChangeStatusFree();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var field = fieldController;
        if (field == null) return;
        if (other.GameObject.CompareTag(GameTags.Player))
        {
            Work(other);
            return;
        }
        if (!other.GameObject.CompareTag(TagStaff)) return;
        switch (field.currentStatus)
        {
            case StatusField.havest:
                HideAll();
                if (onTree)
                {
                    onTree = false;
                    Save();
                }
                break;
            case StatusField.free:
                if (!onTree) PlayWorkSound();
                onTree = true;
                Show(0);
                Save();
                field.RefreshMarks();
                field.CheckChangeStatusGrow();
                break;
        }
    }

    /// <summary>Shows or hides the plot's waiting mark.</summary>
    public void Mark(bool show)
    {
        if (objMark != null && objMark.ActiveSelf != show) objMark.SetActive(show);
    }

    void Save() => SaveFollowPosition(KeyStatus, onTree ? "True" : "False");

    void HideAll()
    {
        for (int i = 0; i < objStatus.Length; i++) objStatus[i].SetActive(false);
    }

    void Show(int entry)
    {
        if (entry < objStatus.Length) objStatus[entry].SetActive(true);
    }

    void Hide(int entry)
    {
        if (entry < objStatus.Length) objStatus[entry].SetActive(false);
    }

    static void PlayWorkSound() => AudioManager.instance?.PlayRandomSound(WorkSounds);
}
