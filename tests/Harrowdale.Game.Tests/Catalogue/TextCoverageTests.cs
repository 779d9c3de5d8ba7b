/*
 * Checks that the text table covers every id in use and that its two columns are filled and
 * differ. References gathers the ids from the TextIds constants and from the product, mission,
 * level, machine, room and piece tables, each with a label that names the user in a failure. A new
 * table that holds text ids must be added there, or its texts go unchecked. Ids are plain
 * positions in Texts, so moving an entry changes the meaning of the ids after it.
 */
using System.Reflection;
using Harrowdale.Core;

namespace Harrowdale.Game.Tests.Catalogue;

public sealed class TextCoverageTests
{
    static GameData Data => Shipped.Data;
    static List<ItemLanguage> Texts => Data.language.data;

    /// <summary>Every text id the code or a table uses, with who uses it.</summary>
    static IEnumerable<(int Id, string User)> References()
    {
        // IsLiteral keeps only const fields, so a static readonly id would not be collected.
        foreach (var f in typeof(TextIds).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(int)) yield return ((int)f.GetRawConstantValue()!, $"TextIds.{f.Name}");
        var products = Data.dataProduct.listProduct;
        for (int i = 0; i < products.Count; i++) yield return (products[i].idLanguage, $"product {i} \"{products[i].name}\"");
        var missions = Data.dataMission.listMission;
        for (int i = 0; i < missions.Count; i++) yield return (missions[i].idLanguage, $"mission {i}");
        for (int l = 0; l < Data.dataLevelUp.Length; l++)
            foreach (var id in Data.dataLevelUp[l].idName) yield return (id, $"level {l} novelty");
        foreach (var m in Data.machines) yield return (m.IdNameMachine, $"machine {m.name}");
        // roomTextIds and decoTextIds run in parallel: index r means the same room in both.
        for (int r = 0; r < Data.roomTextIds.Length; r++)
        {
            yield return (Data.roomTextIds[r], $"room {r}");
            for (int k = 0; k < Data.decoTextIds[r].Length; k++) yield return (Data.decoTextIds[r][k], $"room {r} piece {k}");
        }
    }

    [Fact]
    public void Every_text_id_used_by_code_or_tables_has_both_columns_filled()
    {
        foreach (var (id, user) in References())
        {
            // The range must be checked first, since the two lines below index Texts with the id.
            Assert.True(id >= 0 && id < Texts.Count, $"{user} uses text {id}, beyond the table ({Texts.Count} texts)");
            Assert.False(string.IsNullOrWhiteSpace(Texts[id].eng), $"{user} uses text {id}, whose eng column is empty");
            Assert.False(string.IsNullOrWhiteSpace(Texts[id].vni), $"{user} uses text {id}, whose vni column is empty");
        }
    }

    [Theory]
    [InlineData(33)]
    [InlineData(34)]
    [InlineData(36)]
    [InlineData(43)]
    [InlineData(44)]
    [InlineData(52)]
    [InlineData(64)]
    [InlineData(83)]
    [InlineData(103)]
    public void The_fixed_ids_of_the_code_are_named_constants(int id)
    {
        // The label prefix matters: an id that only a table uses does not count, it must also be
        // the value of a TextIds constant.
        Assert.Contains(References(), r => r.Id == id && r.User.StartsWith("TextIds.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_vni_column_is_a_translation_not_a_copy()
    {
        foreach (var t in Texts)
            Assert.True(t.eng != t.vni, $"text {t.id} \"{t.eng}\" is the same in both columns");
        // Vietnamese is written with its tone marks: most texts carry at least one letter beyond ASCII.
        int marked = Texts.Count(t => t.vni.Any(c => c > 127));
        // The division is on integers and the comparison strict: of 200 texts, 151 must carry such
        // a letter.
        Assert.True(marked > Texts.Count * 3 / 4, $"only {marked} of {Texts.Count} vni texts carry a Vietnamese letter");
    }

    [Fact]
    public void Each_product_and_room_points_at_its_own_name()
    {
        var products = Data.dataProduct.listProduct;
        for (int i = 0; i < products.Count; i++)
            Assert.True(Texts[products[i].idLanguage].eng == products[i].name,
                $"product {i} \"{products[i].name}\" shows \"{Texts[products[i].idLanguage].eng}\"");
        var rooms = Data.DataDeco.listItemDeco;
        for (int r = 0; r < rooms.Count; r++)
        {
            Assert.Equal(rooms[r].name, Texts[Data.roomTextIds[r]].eng);
            for (int k = 0; k < rooms[r].listDeco.Count; k++)
                Assert.Equal(rooms[r].listDeco[k].name, Texts[Data.decoTextIds[r][k]].eng);
        }
    }

    [Fact]
    public void No_two_constants_share_an_id()
    {
        var ids = typeof(TextIds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).GroupBy(f => (int)f.GetRawConstantValue()!).Where(g => g.Count() > 1);
        // Building strings makes a failure list each shared id with the names of its constants.
        Assert.Empty(ids.Select(g => $"{g.Key}: {string.Join(", ", g.Select(f => f.Name))}"));
    }
}
