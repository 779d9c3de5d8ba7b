/*
 * Turns the label and a few activities into text ids, then checks their rows in the shipped
 * language table.
 */
namespace Harrowdale.Autoplay.Tests;

/// <summary>The corner label's words sit where the autoplayer looks for them in the language table.</summary>
public sealed class LabelTextTests
{
    [Theory]
    [InlineData(-1, "autoplay")]
    [InlineData((int)Activity.Starting, "waiting for the farm")]
    [InlineData((int)Activity.FeedingAnimals, "feeding the animals")]
    [InlineData((int)Activity.GoingHome, "going home")]
    public void Every_phrase_of_the_label_is_in_the_table_in_both_languages(int activity, string english)
    {
        int id = activity < 0 ? Autoplayer.LabelTextId : Autoplayer.TextIdOf((Activity)activity);
        // Single throws on a missing or repeated id, so a duplicate row fails too.
        var text = GameBoot.ShippedData.language.data.Single(t => t.id == id);
        Assert.Equal(english, text.eng);
        Assert.False(string.IsNullOrWhiteSpace(text.vni), $"text {id} has no Vietnamese");
        // Covers activities without a case above; only their Vietnamese is checked, and only for
        // being non-empty.
        foreach (var a in Enum.GetValues<Activity>())
            Assert.Contains(GameBoot.ShippedData.language.data, t => t.id == Autoplayer.TextIdOf(a) && t.vni.Length > 0);
    }
}
