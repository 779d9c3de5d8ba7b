using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Trees;

/// <summary>The hint shown while a tree is being shaken; it opens and closes with the harvest.</summary>
public sealed class UITree : Component
{
    public BaseUI Popup = null!;

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnShowUITree, OnShowUITree);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnShowUITree, OnShowUITree);

    protected override void Start() => Popup = GetComponent<BaseUI>()!;

    public void OnShowUITree(bool show)
    {
        // Heard before Start only if a tree posts in the very first frame; the popup is next to us.
        Popup ??= GetComponent<BaseUI>()!;
        if (show) Popup.ShowPopup(true);
        else Popup.HidePopup(true);
    }
}
