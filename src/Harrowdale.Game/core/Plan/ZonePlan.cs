namespace Harrowdale.Core;

/// <summary>
/// The designer values of one unlockable zone of the farm. <see cref="Count"/> is the number of
/// plots of a field, of animals in a pen, or of fruits hanging on a tree (a tree's harvest is the
/// fruits that drop, so it matches the fruit's Quantity).
/// </summary>
public sealed record ZonePlan(
    string Name,
    ZoneKind Kind,
    int LevelUnlock,
    float Price,
    int IdProduct,
    int Count = 0,
    bool IsTut = false,
    int IdFood = -1,
    int FoodNeed = 0);
