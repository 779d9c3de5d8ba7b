/*
 * Selects how a piece's price is paid: gold, gems, watched adverts or nothing.
 */
namespace Vellacre.DecoHouse;

public enum TypeUnlockDecoRoom
{
    Free = 0,
    Gold = 1,
    Gem = 2,
    Ads = 3,
}
