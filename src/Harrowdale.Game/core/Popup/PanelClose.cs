using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// Marks a panel's close control, so that Esc can press it on the topmost panel (see
/// <see cref="PanelKeys"/>). Pressing it by key does what a click does, sound included.
/// </summary>
public sealed class PanelClose : Component
{
    public BaseUI panel = null!;
    public Button button = null!;
    /// <summary>Sound of a click on the control, or −1 for none.</summary>
    public int idSound = -1;

    /// <summary>True while the panel is shown and its close control can be pressed.</summary>
    public bool IsReachable => panel.IsShown && button.IsActiveAndEnabled && UiSystem.IsInteractable(button);

    public void Press()
    {
        if (idSound >= 0) AudioManager.instance?.PlaySound(idSound);
        button.OnClick.Invoke();
    }
}
