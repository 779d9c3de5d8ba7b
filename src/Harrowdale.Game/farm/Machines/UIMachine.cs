using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Farm.Machines;

/// <summary>
/// The machine panel: one shared popup that every machine fills with its own recipe rows when the
/// farmer walks up to it. The camera frames the machine while the panel is open.
/// </summary>
public sealed class UIMachine : Component, IChangeToText
{
    /// <summary>From this mission on the HUD groups hidden for the panel come back when it closes.</summary>
    public const int MissionHudReturns = 9;

    public BaseUI popup = null!;
    public Text txtTitle = null!;
    /// <summary>As many rows as the largest machine has slots.</summary>
    public ItemUIMachine[] ListProduce = Array.Empty<ItemUIMachine>();

    /// <summary>The machine the rows are bound to.</summary>
    public MachineController? Machine { get; private set; }

    protected override void Awake() => popup = GetComponent<BaseUI>()!;

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnShowUIMachine, OnShowUIMachine);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnShowUIMachine, OnShowUIMachine);

    public void OnShowUIMachine(MessageUIMachine? message)
    {
        if (message is not { machine: { } machine }) return;
        // Already open on this machine (a product finished while the farmer waits there): the
        // rows are bound again, and the panel neither pops again nor moves the camera.
        bool open = Machine == machine && popup.IsShown;
        Machine = machine;
        if (!open) popup.ShowPopup(true);
        txtTitle.Value = LanguageManager.instance?.GetValueLanguage(machine.IdNameMachine) ?? "";

        int slots = machine.listProduce.Length;
        for (int i = 0; i < ListProduce.Length; i++)
        {
            var row = ListProduce[i];
            if (i < slots)
            {
                row.GameObject.SetActive(true);
                row.SetInfo(machine.listProduce[i], i, machine);
            }
            else
            {
                row.GameObject.SetActive(false);
            }
        }

        if (open) return;
        CameraOverview.instance?.ViewTarget(machine.Transform);
        OnOffUIMachine(false);
    }

    /// <summary>The close control: hides the popup, gives the camera back to the farmer and, after the tutorial, the HUD.</summary>
    public void Close()
    {
        CameraOverview.instance?.HideTarget();
        if (PlayerPrefSave.IdMissionCurrent >= MissionHudReturns) OnOffUIMachine(true);
    }

    /// <summary>The main display hides the HUD groups a machine panel covers (from mission 5 on) and shows them again.</summary>
    static void OnOffUIMachine(bool isStatus) => UIController.instance?.UIMain?.OnOffUIMachine(isStatus);
}
