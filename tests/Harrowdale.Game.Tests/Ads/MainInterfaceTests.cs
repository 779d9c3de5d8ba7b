using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Ads;

public sealed class MainInterfaceTests
{
    [Fact]
    public void Every_fixed_text_of_the_main_interface_is_in_its_glyph_list()
    {
        using var game = new TestGame();
        game.Step();
        // What the host bakes: the fixed texts and the language table the panels read their labels from.
        string glyphs = string.Concat(GameBoot.ShownTexts(game.Data));
        foreach (var text in UIController.instance.canvas!.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
            foreach (var ch in text.Value)
                Assert.True(char.IsWhiteSpace(ch) || glyphs.Contains(ch), $"'{text.GameObject.Name}' shows '{ch}', which the glyph list lacks");
    }
}
