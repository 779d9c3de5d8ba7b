using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>One step of the mission chain. Its id is its position in the list.</summary>
public sealed class Mission
{
    public string name = "";
    public int idLanguage;
    public int CountNeed;
    public Sprite? icon;
    public float reward;
}
