/*
 * Exercises the ways of getting a decor piece: paying gems or gold, watching adverts, and
 * selecting one already owned. Tests enter the room, press a row's button and then compare the
 * save, the announced change, the model standing in the room and the row's buttons. Rows exist for
 * the tab on show, so a piece of another room needs its tab pressed first. The change log is
 * opened on first use, and each test touches it just before the action it wants recorded.
 */
using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Engine;
using Vellacre.DecoHouse;
using static Harrowdale.Game.Tests.Decor.DecoRig;

namespace Harrowdale.Game.Tests.Decor;

public sealed class DecoPurchaseTests : IDisposable
{
    readonly TestGame _game = new(DecoRig.Data());
    EventLog? _changes;

    public void Dispose()
    {
        // The log listens on the game's stage, so it is closed before the game.
        _changes?.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Reading this property is what starts the recording; events raised earlier are missing from
    /// it.
    /// </summary>
    EventLog Changes => _changes ??= new EventLog(_game.Stage, EventID.OnChangeDeco);

    static bool Owned(int room, int number) => PlayerPrefSave.CheckOwnDeco(room, number);

    /// <summary>Which of the row's buttons stand: buy, adverts, select, in use.</summary>
    static (bool buy, bool ads, bool select, bool used) Buttons(ItemUIDeco row) =>
        (row.btnBuy.ActiveSelf, row.btnBuybyAds.ActiveSelf, row.btnSelect.ActiveSelf, row.btnUsing.ActiveSelf);

    /// <summary>
    /// Checks that a piece is owned, chosen, announced, standing and marked in use. The room's tab
    /// must be on show, and Changes must have been read before the action, or the new log is empty
    /// and Last throws.
    /// </summary>
    void AssertPlaced(int room, int number, string model)
    {
        Assert.True(Owned(room, number), $"piece {number} of room {room} is not owned");
        Assert.Equal(number, PlayerPrefSave.GetDecoCurrent(room));
        Assert.Equal(room, Changes.Payloads<int>(EventID.OnChangeDeco).Last());
        Assert.Equal(model, _game.Shown(room));
        Assert.Equal((false, false, false, true), Buttons(Row(number)));
    }

    /// <summary>
    /// A balance equal to the price is enough (20 gems for the 20-gem table), while 19.5 is not.
    /// The other currency does not help: 50 gems cannot make up for the one gold missing at 1499.
    /// </summary>
    [Theory]
    // room, piece, gems, gold, bought, notice
    [InlineData(Nook, PineTable, 25, 400, true, "")]
    [InlineData(Nook, PineTable, 20, 400, true, "")]
    [InlineData(Nook, PineTable, 19.5, 400, false, "Not enough gems!")]
    [InlineData(Den, GoldSofa, 0, 1600, true, "")]
    [InlineData(Den, GoldSofa, 50, 1499, false, "Not enough gold!")]
    [InlineData(Den, FreeSofa, 0, 0, true, "")]
    public void The_buy_button_pays_the_price_once_the_balance_covers_it_and_places_the_piece_at_once(
        int room, int number, double gems, double gold, bool bought, string notice)
    {
        PlayerPrefSave.Gem = gems;
        PlayerPrefSave.Gold = gold;
        _game.EnterRoom();
        // Den's tab is the one shown on entry.
        if (room != Den) _game.PressTab(room);
        var piece = _game.Data.DataDeco.listItemDeco[room].listDeco[number];
        var row = Row(number);
        Assert.Equal((true, false, false, false), Buttons(row));
        int purchases = _game.SoundsPlayed(5), clicks = _game.SoundsPlayed(2);
        _ = Changes;
        // Moves the clock after entry so that the purchase stamp differs from the start time.
        _game.Now = TestGame.StartNow.AddMinutes(42);

        _game.Click(row.btnBuy);

        // A refused purchase costs 0, so the same two balance checks serve both outcomes. A free
        // piece goes down the gem branch with a price of 0.
        double price = bought ? piece.price : 0;
        bool paidInGold = piece.typeUnlock == TypeUnlockDecoRoom.Gold;
        Assert.Equal(gems - (paidInGold ? 0 : price), PlayerPrefSave.Gem);
        Assert.Equal(gold - (paidInGold ? price : 0), PlayerPrefSave.Gold);
        Assert.Equal(notice, Notice);
        if (bought)
        {
            AssertPlaced(room, number, piece.obj!.Name);
            Assert.Equal(Stamp(_game.Now), PlayerPrefSave.GetTimeSaveIdleDeco(room, number));
            Assert.Equal(purchases + 1, _game.SoundsPlayed(5));
        }
        else
        {
            Assert.False(Owned(room, number));
            // -1 is the save's mark for a room where nothing has been chosen.
            Assert.Equal(-1, PlayerPrefSave.GetDecoCurrent(room));
            Assert.Null(_game.Shown(room));
            Assert.Equal("", PlayerPrefSave.GetTimeSaveIdleDeco(room, number));
            Assert.Equal(0, Changes.Count(EventID.OnChangeDeco));
            // A refusal plays the plain click, sound 2, and not the purchase sound, 5.
            Assert.Equal(clicks + 1, _game.SoundsPlayed(2));
            Assert.Equal(purchases, _game.SoundsPlayed(5));
            Assert.Equal((true, false, false, false), Buttons(row));
        }
    }

    /// <summary>
    /// Covers free, gold, gem, advert and level-locked rows. Thousands are shortened with a decimal
    /// comma, so 1500 reads 1,5K, and for an advert piece the price is the number of adverts to
    /// watch, so 3 reads 0/3.
    /// </summary>
    [Fact]
    public void The_row_shows_each_kind_of_price_its_own_way()
    {
        _game.EnterRoom();
        Assert.Equal("Unlock", Row(FreeSofa).txtPrice.Value);
        Assert.False(Row(FreeSofa).imgCurrency!.GameObject.ActiveSelf);
        Assert.Equal("1,5K", Row(GoldSofa).txtPrice.Value);
        Assert.Same(Row(GoldSofa).spriteGold, Row(GoldSofa).imgCurrency!.Sprite);
        Assert.Equal("30", Row(GemSofa).txtPrice.Value);
        Assert.Same(Row(GemSofa).spriteGem, Row(GemSofa).imgCurrency!.Sprite);
        Assert.Equal("0/3", Row(AdsSofa).txtAds.Value);
        Assert.Equal((false, true, false, false), Buttons(Row(AdsSofa)));
        Assert.Equal("+0.5", Row(GemSofa).txtIncome.Value);
        Assert.Equal("Unlock at level 8", Row(LockedSofa).txtUnlock.Value);
    }

    void WatchAdvert(bool toTheEnd)
    {
        var ads = _game.Adverts;
        Assert.True(ads.IsShowingAdvert, "no advert came up");
        if (!toTheEnd)
        {
            // Skipping ends the advert early, which must not count towards the piece.
            _game.Click(ads.btnSkip!.GameObject);
            return;
        }
        // The advert has to run its full length before it is closed for it to count.
        _game.Run(LocalAdService.AdvertSeconds + 0.1);
        _game.Click(ads.btnClose!.GameObject);
    }

    [Fact]
    public void An_advert_piece_counts_each_advert_watched_to_the_end_and_is_placed_on_the_last_one()
    {
        _game.EnterRoom();
        _ = Changes;
        var row = Row(AdsSofa);

        _game.Click(row.btnBuybyAds);
        WatchAdvert(toTheEnd: true);
        Assert.Equal(1, PlayerPrefSave.GetAdsDeco(Den, AdsSofa));
        Assert.Equal("1/3", row.txtAds.Value);

        _game.Click(row.btnBuybyAds);
        WatchAdvert(toTheEnd: false);
        // The skipped advert leaves the count at 1, so four presses are needed for three counted
        // adverts.
        Assert.Equal(1, PlayerPrefSave.GetAdsDeco(Den, AdsSofa));

        _game.Click(row.btnBuybyAds);
        WatchAdvert(toTheEnd: true);
        Assert.Equal("2/3", row.txtAds.Value);
        Assert.False(Owned(Den, AdsSofa));
        Assert.Null(_game.Shown(Den));

        _game.Click(row.btnBuybyAds);
        WatchAdvert(toTheEnd: true);
        Assert.Equal(3, PlayerPrefSave.GetAdsDeco(Den, AdsSofa));
        AssertPlaced(Den, AdsSofa, "sofa_velvet");
        // The price of 3 is paid in adverts; the five gems held from the start are untouched.
        Assert.Equal(5.0, PlayerPrefSave.Gem);
    }

    [Fact]
    public void The_advert_count_survives_leaving_the_room()
    {
        _game.EnterRoom();
        _game.Click(Row(AdsSofa).btnBuybyAds);
        WatchAdvert(toTheEnd: true);

        GameStateManager.SceneFarm(null);
        _game.LoadFarmAndSettle();
        _game.EnterRoom();
        // The list toggles on every entry and is closed on this second one, so it is opened and
        // given time to slide in.
        _game.Click(Panel.iconOpen.Parent!.GameObject);
        _game.Run(UIDecoController.SlideSeconds);

        Assert.Equal("1/3", Row(AdsSofa).txtAds.Value);
    }

    [Fact]
    public void Selecting_another_owned_piece_swaps_what_stands_in_the_room_and_which_row_is_in_use()
    {
        PlayerPrefSave.UnlockDeco(Nook, PineTable);
        PlayerPrefSave.UnlockDeco(Nook, OakTable);
        // The choice is saved before entry because the room places its pieces from the save when
        // it opens.
        PlayerPrefSave.SetDecoCurrent(Nook, PineTable);
        // The oak table needs level 2; below that its lock would cover the select button.
        PlayerPrefSave.LevelCurrent = 2;
        _game.EnterRoom();
        Assert.Equal("table_pine", _game.Shown(Nook));
        _game.PressTab(Nook);
        Assert.Equal((false, false, false, true), Buttons(Row(PineTable)));
        Assert.Equal((false, false, true, false), Buttons(Row(OakTable)));
        _ = Changes;

        _game.Click(Row(OakTable).btnSelect);

        Assert.Equal(OakTable, PlayerPrefSave.GetDecoCurrent(Nook));
        Assert.Equal(new[] { Nook }, Changes.Payloads<int>(EventID.OnChangeDeco));
        Assert.Equal((false, false, true, false), Buttons(Row(PineTable)));
        Assert.Equal((false, false, false, true), Buttons(Row(OakTable)));
        Assert.Equal("table_oak", _game.Shown(Nook));
        // Only active children are counted, so a replaced model may remain under the point as long
        // as it is hidden.
        Assert.Equal(1, _game.Point(Nook).Transform.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.Null(_game.Shown(Den));
    }

    /// <summary>
    /// The leather sofa opens at level 3, so 2 and 3 are the two sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void A_piece_above_the_players_level_is_covered_by_its_lock_and_cannot_be_pressed(int level, bool open)
    {
        PlayerPrefSave.LevelCurrent = level;
        // 100 gems cover the price of 30, so a refusal can come from the lock alone; a purchase
        // leaves 70.
        PlayerPrefSave.Gem = 100;
        _game.EnterRoom();
        var row = Row(GemSofa);
        Assert.Equal(!open, row.objLock.ActiveSelf);
        Assert.Equal(open, row.objUnlock.ActiveSelf);

        // Where the buy button sits, whether or not the lock covers it.
        _game.Click(row.btnBuy);

        Assert.Equal(open, Owned(Den, GemSofa));
        Assert.Equal(open ? 70.0 : 100.0, PlayerPrefSave.Gem);
    }

    [Fact]
    public void A_level_reached_on_the_farm_lifts_the_lock_the_next_time_the_room_opens()
    {
        _game.EnterRoom();
        Assert.True(Row(GemSofa).objLock.ActiveSelf);

        GameStateManager.SceneFarm(null);
        _game.LoadFarmAndSettle();
        // Raised while on the farm, so the row must read the level again on entry instead of
        // keeping its earlier lock.
        PlayerPrefSave.LevelCurrent = 3;
        _game.EnterRoom();

        Assert.False(Row(GemSofa).objLock.ActiveSelf);
    }
}
