/*
 * Pins down the text form of saved preferences: one JSON object per line, with the key, the kind
 * and the value as a string. FormatLine is tested on single entries, both for its exact text and
 * by parsing it back, and Write on a whole store held in memory.
 */
using System.Text.Json;
using Harrowdale.Engine;

namespace Harrowdale.Desktop.Tests;

public class PrefsDumpTests
{
    [Fact]
    public void Each_kind_prints_as_one_compact_object_with_the_value_as_text()
    {
        // Numbers are quoted as well, so a reader has to use the kind to tell the number 3 from
        // the text "3".
        Assert.Equal("""{"key":"Gold","kind":"string","value":"400"}""", PrefsDump.FormatLine(new PrefEntry("Gold", PrefKind.String, "400")));
        Assert.Equal("""{"key":"Level","kind":"int","value":"3"}""", PrefsDump.FormatLine(new PrefEntry("Level", PrefKind.Int, "3")));
        Assert.Equal("""{"key":"Exp","kind":"float","value":"1.5"}""", PrefsDump.FormatLine(new PrefEntry("Exp", PrefKind.Float, "1.5")));
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash")]
    [InlineData("two\nlines\tand a tab")]
    [InlineData("Cửa hàng")]
    [InlineData("进入进度条协程")]
    [InlineData("1E+20 <b>&amp;</b>")]
    [InlineData("\u0001")]
    public void Awkward_values_survive_a_round_trip_on_one_line(string value)
    {
        // The key holds a quote too, so escaping is tested on both sides. Comparing the parsed
        // values leaves the writer free in how it escapes characters such as "<" or "+".
        var line = PrefsDump.FormatLine(new PrefEntry("k\"ey", PrefKind.String, value));
        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("k\"ey", doc.RootElement.GetProperty("key").GetString());
        Assert.Equal(value, doc.RootElement.GetProperty("value").GetString());
    }

    [Fact]
    public void Every_saved_key_is_printed_in_key_order()
    {
        var prefs = new MemoryPreferences();
        // Saved as b, a, c and expected as a, b, c, so output in order of saving would fail.
        prefs.SetString("b", "x");
        prefs.SetInt("a", 7);
        prefs.SetFloat("c", 0.25f);
        var output = new StringWriter();
        PrefsDump.Write(prefs, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[]
        {
            """{"key":"a","kind":"int","value":"7"}""",
            """{"key":"b","kind":"string","value":"x"}""",
            """{"key":"c","kind":"float","value":"0.25"}""",
        }, lines);
    }
}
