using Harrowdale.Engine;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// A character body painted with a short list of materials: every part belongs to one slot and
/// takes that slot's colour. Customers change the second slot (their clothes) each visit.
/// </summary>
public sealed class SkinnedBody : Component
{
    Color[] _materials = { Color.White, Color.White };

    /// <summary>The parts painted by each slot, by slot number.</summary>
    public MeshRenderer[][] slots = Array.Empty<MeshRenderer[]>();

    /// <summary>The slots' colours. Setting the list repaints the body.</summary>
    public Color[] materials
    {
        get => _materials;
        set
        {
            _materials = value;
            for (int s = 0; s < slots.Length && s < value.Length; s++)
                for (int i = 0; i < slots[s].Length; i++) slots[s][i].Color = value[s];
        }
    }
}
