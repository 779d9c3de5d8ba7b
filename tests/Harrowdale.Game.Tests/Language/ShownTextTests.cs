/*
 * Drives a simulated game and reads the text its interface holds, to show that the words follow
 * the system language and that the loading screen names the destination. The language test boots
 * by hand, visits the decoration room, moves to the farm and opens the gem shop, then sweeps the
 * labels for leftover CJK text with CjkLabels. The order matters, because each panel is read only
 * after its scene has loaded and time has been run for it.
 */
using System.Text.RegularExpressions;
using Harrowdale.Commerce.Rewards;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Decor;

namespace Harrowdale.Game.Tests.Language;

public class ShownTextTests
{
    /// <summary>
    /// Spans CJK punctuation, kana and the common ideographs, plus the compatibility ideographs;
    /// accented Vietnamese letters lie far below U+3000 and so do not match.
    /// </summary>
    static readonly Regex Cjk = new(@"[\u3000-\u9FFF\uF900-\uFAFF]");

    /// <summary>Every label of the interface, shown or waiting to be shown, that holds a CJK character.</summary>
    static List<string> CjkLabels(TestGame game)
    {
        var found = new List<string>();
        var scenes = game.Stage.Scenes;
        // The DontDestroyScene is appended so that labels kept there are searched along with those
        // of the loaded scenes.
        foreach (var scene in scenes.LoadedScenes.Append(scenes.DontDestroyScene))
            foreach (var root in scene.RootObjects)
                foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
                    if (Cjk.IsMatch(text.Value)) found.Add($"{text.GameObject.Name}: \"{text.Value}\"");
        return found;
    }

    [Theory]
    [InlineData("en", "Furniture", "Reward: ", "/min)", "Watch a video")]
    [InlineData("vi", "Nội thất", "Phần thưởng: ", "/phút)", "Xem video")]
    public void The_decoration_room_and_the_gem_shop_speak_the_players_language(string system, string title, string reward, string perMinute, string price)
    {
        // Booting is held back so that the system language is already set when Boot runs.
        using var game = new TestGame(DecoRig.Data(), boot: false);
        game.App.SystemLanguage = system;
        game.Boot();
        game.EnterRoom();
        game.Run(1.5);
        var panel = DecoRig.Panel;
        Assert.Equal(title, panel.txtTitle.Value);
        Assert.StartsWith(reward, panel.txtRewardGem.Value);
        Assert.EndsWith(perMinute, panel.txtIncome.Value);

        GameStateManager.SceneFarm(null);
        game.RunUntil(() => game.FarmScene != null && !game.LoadingScreen.popup.IsShown, "the farm to load");
        var shop = game.Stage.FindActiveObject("GemShop")!.GetComponent<UIGemShop>()!;
        shop.Open();
        game.Run(0.6);
        Assert.Equal(new[] { price, price, price }, new[] { shop.txtPrice50.Value, shop.txtPrice120.Value, shop.txtPrice350.Value });
        Assert.Empty(CjkLabels(game));
    }

    [Fact]
    public void The_loading_screen_names_where_the_player_is_going()
    {
        using var game = new TestGame(DecoRig.Data());
        var where = game.LoadingScreen.txtWhere!;
        game.LoadFarm();
        Assert.Equal("Going to the farm…", where.Value);
        // The farm load has to finish before the next trip starts, so that the second text belongs
        // to the room alone.
        game.LoadFarmAndSettle();
        GameStateManager.SceneDecoRoom(null);
        game.Step();
        Assert.Equal("Going to the decoration room…", where.Value);
    }
}
