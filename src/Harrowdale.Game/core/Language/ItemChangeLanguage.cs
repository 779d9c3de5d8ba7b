using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>A static label filled with its localised text, in the labels' common style, when it starts.</summary>
public sealed class ItemChangeLanguage : Component
{
    public Text? textMeshPro;
    public int idLanguage;
    /// <summary>True for a label with a look of its own (a panel's title): only its text is filled.</summary>
    public bool keepStyle;

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnChangeLaguage, OnChangeLaguage);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnChangeLaguage, OnChangeLaguage);

    protected override void Start()
    {
        textMeshPro = GetComponent<Text>();
        Refresh();
    }

    void OnChangeLaguage() => Refresh();

    void Refresh()
    {
        // Heard before Start: the label is filled when it starts.
        if (textMeshPro == null) return;
        if (!keepStyle) TextStyle.Apply(textMeshPro);
        textMeshPro.Value = LanguageManager.instance?.GetValueLanguage(idLanguage) ?? "";
    }
}
