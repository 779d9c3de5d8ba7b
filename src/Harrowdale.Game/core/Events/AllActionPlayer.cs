namespace Harrowdale.Core;

/// <summary>Which button of the action panel a <see cref="MessageUIAction"/> addresses.</summary>
public enum AllActionPlayer
{
    None = 0,
    Seed = 1,
    Water = 2,
    Harvest = 3,
    HarvestAds = 4,
    AnimalEat = 5,
    AnimalHarvest = 6,
    ReduceTimeAnimalGem = 7,
    ReduceTimeAnimalAds = 8,
    HarvestTree = 9,
    ReduceTimeFruitGem = 10,
    ReduceTimeFruitAds = 11,
}
