using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>Gives a label that is not localised the same look as the localised ones.</summary>
public sealed class OnChangeFontTextmesh : Component
{
    public Text? textMeshPro;

    protected override void Awake() => textMeshPro = GetComponent<Text>();

    protected override void OnEnable() => this.RegisterListener(EventID.OnChangeFont, OnChangeFont);

    protected override void OnDisable() => this.RemoveListener(EventID.OnChangeFont, OnChangeFont);

    protected override void Start() => OnChangeFont(null);

    void OnChangeFont(object? _)
    {
        if (textMeshPro != null) TextStyle.Apply(textMeshPro);
    }
}
