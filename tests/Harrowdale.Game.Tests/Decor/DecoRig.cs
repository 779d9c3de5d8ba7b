using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Models;
using Vellacre.DecoHouse;

namespace Harrowdale.Game.Tests.Decor;

/// <summary>
/// A small furniture catalogue on top of the small game data, with the shipped texts, and the
/// steps every room test takes: walk into the room, press a tab, find a row or a placement point.
/// </summary>
static class DecoRig
{
    // Room 0: one piece of each kind, a level-locked gem piece and a piece earning 0.5 gems a minute.
    public const int Den = 0;
    public const int FreeSofa = 0, GoldSofa = 1, GemSofa = 2, AdsSofa = 3, LockedSofa = 4;
    // Room 1: two gem pieces.
    public const int Nook = 1;
    public const int PineTable = 0, OakTable = 1;

    static readonly ModelLibrary Models = new();
    static readonly IconLibrary Icons = new(16);

    public static GameData Data()
    {
        var data = TestGame.SmallData();
        data.language = GameBoot.ShippedData.language;
        data.DataDeco = new DataDecoRoom
        {
            listItemDeco =
            {
                new ItemRoom
                {
                    name = "Den",
                    listDeco =
                    {
                        Piece("Straw Sofa", 0, TypeUnlockDecoRoom.Free, 0, 1, 0.01f, "sofa_straw"),
                        Piece("Farmhouse Sofa", 1, TypeUnlockDecoRoom.Gold, 1500, 1, 0.02f, "sofa_farmhouse"),
                        Piece("Leather Sofa", 2, TypeUnlockDecoRoom.Gem, 30, 3, 0.5f, "sofa_leather"),
                        Piece("Velvet Sofa", 3, TypeUnlockDecoRoom.Ads, 3, 1, 0.04f, "sofa_velvet"),
                        Piece("Royal Sofa", 4, TypeUnlockDecoRoom.Gem, 150, 8, 0.12f, "sofa_royal"),
                    },
                },
                new ItemRoom
                {
                    name = "Nook",
                    listDeco =
                    {
                        Piece("Pine Table", 0, TypeUnlockDecoRoom.Gem, 20, 1, 0.5f, "table_pine"),
                        Piece("Oak Table", 1, TypeUnlockDecoRoom.Gem, 40, 2, 0.1f, "table_oak"),
                    },
                },
            },
        };
        data.roomTextIds = new[] { 131, 137 };
        data.decoTextIds = new[] { new[] { 132, 133, 134, 135, 136 }, new[] { 138, 139 } };
        return data;
    }

    static ItemDeco Piece(string name, int id, TypeUnlockDecoRoom kind, float price, int level, float idleGem, string model) => new()
    {
        name = name,
        id = id,
        price = price,
        typeUnlock = kind,
        obj = Models.Get(model),
        icon = Icons.Get(model),
        levelUnlock = level,
        idleGem = idleGem,
    };

    public static UIDecoController Panel => UIDecoController.instance ?? throw new InvalidOperationException("The room's interface is not running.");

    /// <summary>From the farm into the room, until the loading screen has gone and the list has slid in.</summary>
    public static void EnterRoom(this TestGame game)
    {
        if (game.FarmScene == null) game.LoadFarmAndSettle();
        GameStateManager.SceneDecoRoom(null);
        game.RunUntil(() => game.DecoRoomScene != null && game.Stage.Scenes.ActiveScene == game.DecoRoomScene && !game.LoadingScreen.popup.IsShown,
            "the room to load and the loading screen to close");
        game.Run(UIDecoController.SlideSeconds + 0.05);
    }

    /// <summary>Presses the tab of a room.</summary>
    public static void PressTab(this TestGame game, int room) => game.Click(Panel.tfGroupButtonDeco.Find("Tab" + room)!.GameObject);

    /// <summary>The shown row of a piece.</summary>
    public static ItemUIDeco Row(int number)
    {
        var content = Panel.tfContent;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i).GameObject.GetComponent<ItemUIDeco>();
            if (row != null && row.GameObject.ActiveSelf && row.number == number) return row;
        }
        throw new InvalidOperationException($"No row shows piece {number} of room {Panel.RoomShown}.");
    }

    public static int RowsShown()
    {
        int n = 0;
        var content = Panel.tfContent;
        for (int i = 0; i < content.ChildCount; i++) if (content.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>The room scene's placement point of a room.</summary>
    public static ItemDecoOnRoom Point(this TestGame game, int room)
    {
        var scene = game.DecoRoomScene ?? throw new InvalidOperationException("The room scene is not loaded.");
        foreach (var root in scene.RootObjects)
            foreach (var point in root.GetComponentsInChildren<ItemDecoOnRoom>())
                if (point.idDeco == room) return point;
        throw new InvalidOperationException($"The room scene has no placement point for room {room}.");
    }

    /// <summary>The model standing at a room's point, by name, or null.</summary>
    public static string? Shown(this TestGame game, int room) => game.Point(room).Shown?.Name;

    /// <summary>The save's form of a moment.</summary>
    public static string Stamp(DateTime at) => SaveText.FormatDateTime(at);

    public static string Notice => Harrowdale.Effects.NotiManager.instance?.txtDes.Value ?? "";
}
