using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>A static label filled with its localised text, in the labels' common style, when it starts.</summary>
public sealed class ItemChangeLanguage : Component
{
    public Text? textMeshPro;
    public int idLanguage;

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
        TextStyle.Apply(textMeshPro);
        textMeshPro.Value = LanguageManager.instance?.GetValueLanguage(idLanguage) ?? "";
    }
}
