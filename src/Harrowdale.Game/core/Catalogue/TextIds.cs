using Harrowdale.World.Buildings;
using Vellacre.DecoHouse;

namespace Harrowdale.Core;

/// <summary>
/// Text ids the code and the panels use directly (positions in texts.json). Names and descriptions
/// of products, missions, novelties, machines and rooms come with their own tables instead.
/// </summary>
public static class TextIds
{
    // Filled in by code.
    /// <summary>Followed by a blank and a level: locked zone signs and locked machine recipes.</summary>
    public const int UnlockAtLevel = 33;
    /// <summary>Notice after a rewarded advert paid out.</summary>
    public const int AdvertReward = 34;
    /// <summary>Notice when an incomplete order is claimed.</summary>
    public const int OrderNotComplete = 36;
    /// <summary>Customer sell button when the stock covers the wish.</summary>
    public const int CustomerSell = 43;
    /// <summary>Prefix of the storage sale line.</summary>
    public const int SalePrice = 44;
    /// <summary>Notice when gems are short.</summary>
    public const int NotEnoughGems = 52;
    /// <summary>Fortune wheel caption while a free spin is ready.</summary>
    public const int FreeSpinReady = 64;
    /// <summary>Customer sell button when the stock falls short.</summary>
    public const int CustomerNotEnough = 83;
    /// <summary>Followed by a blank and a time: the order slot's next-order countdown.</summary>
    public const int NextOrderIn = 103;

    /// <summary>Followed by a blank and one of the next four: the save's writes are failing.</summary>
    public const int SaveFailing = 169;
    public const int SaveDiskFull = 170;
    public const int SaveReadOnly = 171;
    public const int SaveInUse = 172;
    public const int SaveWriteFailed = 173;
    /// <summary>After a failure: the save takes writes again.</summary>
    public const int SaveWorksAgain = 174;
    /// <summary>Followed by a blank and a count: a damaged save was set aside and this much recovered.</summary>
    public const int SaveRecovered = 175;
    /// <summary>Followed by a blank and a count: stored values that could not be read.</summary>
    public const int SaveUnreadable = 176;

    // Static panel labels.
    public const int Level = 0;
    public const int Gold = 1;
    public const int Gems = 2;
    public const int Experience = 3;
    public const int Close = 4;
    public const int Ok = 5;
    public const int Claim = 6;
    public const int LevelUp = 7;
    public const int NewThings = 8;
    public const int Mission = 9;
    public const int Storage = 10;
    public const int Sell = 11;
    public const int Max = 12;
    public const int Orders = 13;
    public const int Deliver = 14;
    public const int Customer = 15;
    public const int Refuse = 16;
    public const int Produce = 17;
    public const int Harvest = 18;
    public const int Waiting = 19;
    public const int FinishNow = 20;
    public const int Locked = 21;
    public const int FortuneWheel = 22;
    public const int Spin = 23;
    public const int WatchVideoToSpin = 24;
    public const int FreeGold = 25;
    public const int WatchVideoForChest = 26;
    public const int WatchVideo = 27;
    public const int GemShop = 28;
    public const int BuyMore = 29;
    public const int BuyWithGems = 30;
    public const int Loading = 31;
    public const int NoConnection = 32;
    public const int Decorate = 35;
    public const int Furniture = 37;
    public const int IdleIncome = 38;
    public const int Collect = 39;
    public const int BackToFarm = 40;
    public const int Use = 41;
    public const int InUse = 42;
    public const int Buy = 45;
    public const int Sow = 46;
    public const int Water = 47;
    public const int Feed = 48;
    public const int Skip = 49;
    public const int Zoom = 50;
    public const int Settings = 51;
    public const int Music = 53;
    public const int Sound = 54;
    public const int TapToShake = 55;
    public const int Reward = 56;
    public const int Complete = 57;
    public const int SpecialOffer = 58;
    public const int Unlock = 59;
    public const int Income = 60;
    public const int Time = 61;
    public const int Rooms = 62;
    public const int NotEnoughGold = 63;
    public const int MainHouse = 98;
    public const int TapProductToSell = 99;
    public const int InStock = 100;
    public const int Materials = 101;
    public const int Ready = 102;

    // What a zone's sign says it opens.
    public const int HenHouse = 74;
    public const int Bakery = 75;
    public const int CowBarn = 79;
    public const int AppleTree = 81;
    public const int Dairy = 82;
    public const int PopcornMaker = 84;
    public const int Juicer = 85;
    public const int SugarMill = 86;
    public const int OrangeTree = 87;
    public const int SheepFold = 88;
    public const int Loom = 89;
    public const int SoupKitchen = 90;
    public const int CherryTree = 91;
    public const int JamMaker = 92;
    public const int SecondHenHouse = 94;
    public const int SecondCowBarn = 95;
    public const int SecondSheepFold = 96;
    public const int WheatField = 161;
    public const int CornField = 162;
    public const int CarrotField = 163;
    public const int SugarcaneField = 164;
    public const int TomatoField = 165;
    public const int PotatoField = 166;
    public const int PumpkinField = 167;
    public const int StrawberryField = 168;

    // The decoration room, the customer popup and the loading screen.
    public const int RewardLabel = 177;
    public const int PerMinute = 178;
    public const int WouldLike = 179;
    public const int GoingToFarm = 180;
    public const int GoingToDecoRoom = 181;
    public const int CollectedGems = 182;
    public const int GemKeptTowardsNext = 183;

    /// <summary>The settings panel's quality switch.</summary>
    public const int HighQuality = 202;
}
