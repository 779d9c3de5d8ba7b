using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// Esc on the interface: closes the topmost shown panel through its own close control, or, when no
/// panel is open, opens the settings (once the HUD shows their button).
/// </summary>
public sealed class PanelKeys : Component
{
    /// <summary>The HUD's settings button, pressed when Esc finds no panel to close.</summary>
    public Button? btnSetting;

    protected override void Update()
    {
        if (!Stage.Input.WasPressed(Key.Escape)) return;
        var top = TopmostClosable();
        if (top != null) top.Press();
        // A panel that holds the farmer and has no close control (a customer waiting for an
        // answer) is answered by its own buttons: Esc puts nothing over it.
        else if (GameManager.instance?.pauseControl == true) return;
        else if (btnSetting != null && btnSetting.GameObject.ActiveInHierarchy && UiSystem.IsInteractable(btnSetting)) btnSetting.OnClick.Invoke();
    }

    /// <summary>The close control of the shown panel drawn last (on top), if any.</summary>
    public PanelClose? TopmostClosable()
    {
        // Rare (one key press), so the list is made on demand. Children draw in this order, later on top.
        var closers = GameObject.GetComponentsInChildren<PanelClose>();
        for (int i = closers.Count - 1; i >= 0; i--)
            if (closers[i].IsReachable) return closers[i];
        return null;
    }
}
