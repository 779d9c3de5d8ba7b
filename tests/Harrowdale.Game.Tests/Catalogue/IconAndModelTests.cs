/*
 * Checks icons by their pixels and models by the size of their parts, so a name that resolves to
 * an empty or broken picture still fails. The icon and model tests build libraries of their own,
 * and the two widest of them walk the static lists of names, which brings a newly added name under
 * test by itself. The last test reads the shared Shipped.Data instead, because it compares the
 * icon and model pairs that the loaded tables hold.
 */
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Models;

namespace Harrowdale.Game.Tests.Catalogue;

public sealed class IconAndModelTests
{
    [Fact]
    public void Every_icon_is_a_silhouette_on_a_clear_ground_and_no_two_icons_are_alike()
    {
        var icons = new IconLibrary();
        var seen = new Dictionary<string, string>();
        foreach (var name in IconLibrary.Names)
        {
            var s = icons.Get(name);
            Assert.Equal((64, 64), (s.Width, s.Height));
            var px = s.Pixels!;
            int opaque = 0, clear = 0;
            // Starting at offset 3 and stepping by four visits just the alpha byte of each pixel.
            // A 64 by 64 icon has 16384 bytes and 4096 pixels, so both counts must exceed 512;
            // edge pixels with alpha from 10 to 240 add to neither.
            for (int i = 3; i < px.Length; i += 4)
            {
                if (px[i] > 240) opaque++;
                else if (px[i] < 10) clear++;
            }
            int all = px.Length / 4;
            Assert.True(opaque > all / 8, $"icon \"{name}\" covers only {opaque} of {all} pixels");
            Assert.True(clear > all / 8, $"icon \"{name}\" leaves only {clear} clear pixels");
            // Corners stay clear so icons sit on any panel colour.
            Assert.True(px[3] < 10 && px[^1] < 10, $"icon \"{name}\" paints its corners");
            // Hashing the pixels lets one dictionary compare an icon with all earlier ones, and
            // the stored name tells which of them is the twin.
            string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(px));
            Assert.False(seen.TryGetValue(hash, out var twin), $"icons \"{name}\" and \"{twin}\" are the same picture");
            seen[hash] = name;
        }
    }

    [Fact]
    public void The_hud_icons_exist()
    {
        foreach (var name in new[] { IconLibrary.Gold, IconLibrary.Gem, IconLibrary.Exp, IconLibrary.Storage, IconLibrary.Clock, IconLibrary.Lock, IconLibrary.Advert })
            Assert.True(IconLibrary.Has(name), name);
    }

    [Fact]
    public void An_icon_is_painted_once_per_library_at_the_library_size()
    {
        var small = new IconLibrary(32);
        var egg = small.Get("egg");
        Assert.Same(egg, small.Get("egg"));
        Assert.Equal(32, egg.Width);
        Assert.Equal(32 * 32 * 4, egg.Pixels!.Length);
        Assert.Throws<KeyNotFoundException>(() => small.Get("no such icon"));
    }

    [Fact]
    public void Every_model_builds_coloured_parts_under_an_object_of_its_name()
    {
        using var stage = new Stage();
        var models = new ModelLibrary();
        foreach (var name in ModelLibrary.Names)
        {
            var prefab = models.Get(name);
            // Get hands back one prefab per name, while Create makes an object that this test must
            // destroy itself.
            Assert.Same(prefab, models.Get(name));
            var go = prefab.Create();
            Assert.Equal(name, go.Name);
            var parts = go.GetComponentsInChildren<MeshRenderer>();
            Assert.True(parts.Count >= 1, $"model \"{name}\" has no parts");
            foreach (var r in parts)
                Assert.True(r.Size.X > 0 && r.Size.Y > 0 && r.Size.Z > 0, $"model \"{name}\" has a flat or inside-out part");
            GameObject.DestroyImmediate(go);
        }
    }

    [Fact]
    public void Every_product_and_piece_has_its_icon_and_model_under_one_name()
    {
        var data = Shipped.Data;
        foreach (var p in data.dataProduct.listProduct)
            Assert.Equal(p.icon!.Name, p.obj!.Name);
        foreach (var room in data.DataDeco.listItemDeco)
        foreach (var d in room.listDeco)
            Assert.Equal(d.icon!.Name, d.obj!.Name);
    }
}
