/*
 * Uses reflection to hold each sound id constant to its clip's number and name, so the two lists
 * cannot drift apart.
 */
using Harrowdale.Core;
using Harrowdale.Sounds;

namespace Harrowdale.Game.Tests.Sounds;

public class SoundIdsTests
{
    /// <summary>
    /// PanelOpen becomes panel_open; a leading capital gets no underscore.
    /// </summary>
    static string Snake(string pascal) =>
        string.Concat(pascal.Select((c, i) => char.IsUpper(c) ? (i > 0 ? "_" : "") + char.ToLowerInvariant(c) : c.ToString()));

    [Fact]
    public void Every_sound_id_names_the_clip_the_bank_holds_at_that_number()
    {
        var ids = typeof(SoundIds).GetFields().Where(f => f.IsLiteral).ToList();
        Assert.Equal(SoundBank.EffectCount, ids.Count);
        Assert.All(ids, f =>
        {
            int id = (int)f.GetRawConstantValue()!;
            Assert.Equal($"{id:00}_{Snake(f.Name)}", SoundBank.Effects[id].Name);
        });
    }
}
