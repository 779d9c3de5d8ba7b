namespace Harrowdale.Core;

/// <summary>
/// The numbered sound effects the audio manager plays (positions in the sound bank), named as the
/// bank names its clips.
/// </summary>
public static class SoundIds
{
    /// <summary>Birdsong over a soft wind.</summary>
    public const int NatureBirds = 0;
    /// <summary>Crickets by a stream.</summary>
    public const int NatureCrickets = 1;
    /// <summary>A soft button click.</summary>
    public const int ButtonClick = 2;
    /// <summary>A panel closing: a swish that falls.</summary>
    public const int PanelClose = 3;
    /// <summary>A panel opening: a pop that rises.</summary>
    public const int PanelOpen = 4;
    /// <summary>Purchase: a glockenspiel run up to the octave.</summary>
    public const int PurchaseBells = 5;
    /// <summary>Purchase: two marimba notes and a struck chord.</summary>
    public const int PurchaseMarimba = 6;
    /// <summary>Purchase: a harp run and a ringing chord.</summary>
    public const int PurchaseHarp = 7;
    /// <summary>Goods or gems received: a glitter of high bells.</summary>
    public const int GoodsSparkle = 8;
    /// <summary>Field work: soil crunching under the hoe.</summary>
    public const int FieldSoil = 9;
    /// <summary>Field work: leaves rustling.</summary>
    public const int FieldRustle = 10;
    /// <summary>Field work: a crop plucked out of the ground.</summary>
    public const int FieldPluck = 11;
    /// <summary>A wooden tap.</summary>
    public const int Tap = 12;
    /// <summary>A whoosh past the ear.</summary>
    public const int Whoosh = 13;
    /// <summary>Watering: a trickle with droplets.</summary>
    public const int Watering = 14;
    public const int CowShort = 15;
    public const int CowLong = 16;
    public const int CowRising = 17;
    /// <summary>A rooster's crow.</summary>
    public const int Rooster = 18;
    /// <summary>An animal pen: straw rustling, a hoof now and then.</summary>
    public const int PenStraw = 19;
    /// <summary>A product collected: a quick bloop and a ping.</summary>
    public const int CollectPop = 20;
    /// <summary>A coin paid: one clink and its bounce.</summary>
    public const int CoinPaid = 21;
    /// <summary>Level up: a brass arpeggio landing on a held major chord.</summary>
    public const int LevelUp = 22;
    /// <summary>A reward chest: a creaking lid, a thunk and rising shimmer.</summary>
    public const int ChestOpen = 23;
    /// <summary>Refused: a low double buzz.</summary>
    public const int Error = 24;
    /// <summary>A notice: a soft two-note ping.</summary>
    public const int Notice = 25;
    /// <summary>A fruit tree shaken: leaves thrashing and branches knocking.</summary>
    public const int TreeShake = 26;
    /// <summary>Coins received: a cascade of clinks.</summary>
    public const int CoinsReceived = 27;
    /// <summary>The wheel spinning: ticks slowing down.</summary>
    public const int WheelSpin = 28;
    /// <summary>A sale: the drawer of a cash register and its bell.</summary>
    public const int CashRegister = 29;
}
