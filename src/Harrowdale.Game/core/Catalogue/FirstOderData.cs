namespace Harrowdale.Core;

/// <summary>Designer part of the tutorial order.</summary>
public sealed class FirstOderData
{
    public string nameOder = "";
    public List<FirstOderLine> ProductNeed = new();
}
