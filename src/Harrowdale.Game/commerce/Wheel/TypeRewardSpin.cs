namespace Harrowdale.Commerce.Wheel;

/// <summary>What a sector of the fortune wheel pays. Stored by value: Gem 0, Gold 1.</summary>
public enum TypeRewardSpin
{
    Gem = 0,
    Gold = 1,
}
