using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>Gives a label that is not localised the same look as the localised ones.</summary>
public sealed class OnChangeFontTextmesh : Component
{
    public Text? textMeshPro;

    protected override void Awake() => textMeshPro = GetComponent<Text>();

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnChangeFont, OnChangeFont);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnChangeFont, OnChangeFont);

    protected override void Start() => OnChangeFont();

    void OnChangeFont()
    {
        if (textMeshPro != null) TextStyle.Apply(textMeshPro);
    }
}
