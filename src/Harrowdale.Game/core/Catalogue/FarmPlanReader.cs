/*
 * Turns parsed catalogue files into checked records and throws at the first bad entry, so a caller
 * gets a complete result or an exception. Zones has to run before Layout, which takes its array to
 * learn which names may and must be placed. Layout reads current and former positions through
 * Places and single points through Spot, and both use Coordinate to keep them on the ground.
 * Particles stands apart and reads its spans through Range. Nothing is remembered between calls.
 */
using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// Reads the farm's own designer files: the zone plan, where every place stands, and the particle
/// presets. What they name in other tables (products, texts) is checked by the loader once those
/// tables are read.
/// </summary>
static class FarmPlanReader
{
    /// <summary>The buildings that stand on the farm besides the zones; each needs a place.</summary>
    static readonly string[] Buildings = { FarmNames.MainHouse, FarmNames.StorageHouse, FarmNames.OderHouse, FarmNames.TreasureChest };

    /// <summary>
    /// Returns the zones in file order. Each kind has its own rules for count and feeding, checked
    /// before the record is built.
    /// </summary>
    public static ZonePlan[] Zones(CatalogueFile f)
    {
        f.Root.Only("zones");
        var items = f.Root.Items("zones", i => $"zone {i}");
        var zones = new ZonePlan[items.Length];
        var seen = new Dictionary<string, string>();
        // Seeding the building names first makes a zone that reuses one fail like a duplicate
        // zone, as both share one set of place names in Layout.
        foreach (var b in Buildings) seen[b] = "a building";
        for (int i = 0; i < items.Length; i++)
        {
            var e = items[i];
            string name = e.Str("name");
            // From here on, errors carry the zone's name as well as its index.
            e = e.Named($"zone {i} \"{name}\"");
            e.Only("name", "kind", "levelUnlock", "price", "idProduct", "count", "isTut", "idFood", "foodNeed");
            if (seen.TryGetValue(name, out var first)) throw e.Error($"the name \"{name}\" is already used by {first}");
            seen[name] = $"zone {i}";
            string kindText = e.Str("kind");
            // TryParse also accepts numbers, so "0" would parse; comparing the value's name with
            // the text lets only exact names through.
            if (!Enum.TryParse<ZoneKind>(kindText, out var kind) || Enum.GetName(kind) != kindText)
                throw e.Error($"kind \"{kindText}\" is not one of {string.Join(", ", Enum.GetNames<ZoneKind>())}");
            int count = e.Int("count", 0);
            if (kind == ZoneKind.Field && count != FarmNames.PlotsPerField)
                throw e.Error($"a field has {FarmNames.PlotsPerField} plots, not {count}");
            // The "or" belongs to the pattern, so the count test applies to pens and trees alike;
            // other kinds pass here with 0.
            if (kind is ZoneKind.Animal or ZoneKind.Tree && count < 1)
                throw e.Error($"a {(kind == ZoneKind.Animal ? "pen needs an animal" : "tree needs a fruit")} at least, not {count}");
            // Either field alone marks the zone as fed, and both are then read below. Unfed zones
            // get food id -1, because 0 is a valid product position.
            bool feeds = e.Has("idFood") || e.Has("foodNeed");
            if (kind == ZoneKind.Animal && !feeds) throw e.Error("a pen needs \"idFood\" and \"foodNeed\"");
            if (kind != ZoneKind.Animal && feeds) throw e.Error("only a pen is fed (\"idFood\", \"foodNeed\")");
            zones[i] = new ZonePlan(
                name, kind,
                LevelUnlock: e.Int("levelUnlock", 1),
                Price: e.Num("price", 0),
                IdProduct: e.Int("idProduct", 0),
                Count: count,
                IsTut: e.Has("isTut") && e.Bool("isTut"),
                IdFood: feeds ? e.Int("idFood", 0) : -1,
                FoodNeed: feeds ? e.Int("foodNeed", 1) : 0);
        }
        if (zones.Length == 0) throw f.Error("the farm needs one zone at least");
        return zones;
    }

    /// <summary>
    /// Every building and zone must have exactly one place; a former place is optional and needs a
    /// current one.
    /// </summary>
    public static FarmPlan Layout(CatalogueFile f, ZonePlan[] zones)
    {
        f.Root.Only("groundHalf", "playerStart", "customerGate", "customerSpot", "places", "former");
        float half = f.Root.Num("groundHalf", 0, above: true);
        var known = new HashSet<string>(Buildings, StringComparer.Ordinal);
        foreach (var z in zones) known.Add(z.Name);

        var places = Places(f.Root.Items("places", i => $"place {i}"), known, half);
        foreach (var name in Buildings.Concat(zones.Select(z => z.Name)))
            if (!places.ContainsKey(name)) throw f.Error($"\"{name}\" has no place on the farm");
        // Passing the placed names as the known set guarantees that the places[name] lookup below
        // finds an entry.
        var former = Places(f.Root.Items("former", i => $"former place {i}"), places.Keys.ToHashSet(), half);
        // Only x and z are compared, so a former place that differs just in yaw is rejected too.
        foreach (var (name, old) in former)
            if (SameSpot(old, places[name])) throw f.Error($"the former place of \"{name}\" is where it stands now");

        return new FarmPlan(zones, places, former, half,
            Spot(f.Root, "playerStart", half), Spot(f.Root, "customerGate", half), Spot(f.Root, "customerSpot", half));
    }

    /// <summary>
    /// Shared by current and former places. It rejects unknown and repeated names but not absent
    /// ones, which Layout checks for current places only.
    /// </summary>
    static Dictionary<string, FarmLayout.Place> Places(Entry[] items, IReadOnlySet<string> known, float half)
    {
        var places = new Dictionary<string, FarmLayout.Place>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            string name = item.Str("name");
            var e = item.Named($"{item.Where} \"{name}\"");
            e.Only("name", "x", "z", "yaw");
            if (!known.Contains(name)) throw e.Error($"\"{name}\" is not a zone or building of the farm");
            if (places.ContainsKey(name)) throw e.Error($"\"{name}\" is placed twice");
            float x = Coordinate(e, "x", half), z = Coordinate(e, "z", half);
            places[name] = new FarmLayout.Place(x, z, e.Single("yaw"));
        }
        return places;
    }

    /// <summary>
    /// Reads a point on the ground plane; height is always 0.
    /// </summary>
    static Vector3 Spot(Entry root, string field, float half)
    {
        var e = root.Obj(field).Named(field);
        e.Only("x", "z");
        return new Vector3(Coordinate(e, "x", half), 0, Coordinate(e, "z", half));
    }

    /// <summary>
    /// The limit is inclusive on both sides: with half 40, -40 and 40 pass and 40.5 throws.
    /// </summary>
    static float Coordinate(Entry e, string field, float half)
    {
        float v = e.Single(field);
        if (MathF.Abs(v) > half) throw e.Error($"{field} {Entry.Text(v)} is off the ground (it runs from {Entry.Text(-half)} to {Entry.Text(half)})");
        return v;
    }

    // Saved keys go by the position's text, so two places meet when their numbers do.
    static bool SameSpot(FarmLayout.Place a, FarmLayout.Place b) => a.X.Equals(b.X) && a.Z.Equals(b.Z);

    /// <summary>
    /// Keys are case-sensitive, so ParticlePreset.Of must be given the exact spelling.
    /// </summary>
    public static Dictionary<string, ParticlePreset> Particles(CatalogueFile f)
    {
        f.Root.Only("presets");
        var presets = new Dictionary<string, ParticlePreset>(StringComparer.Ordinal);
        foreach (var item in f.Root.Items("presets", i => $"preset {i}"))
        {
            string name = item.Str("name");
            var e = item.Named($"{item.Where} \"{name}\"");
            e.Only("name", "maxParticles", "duration", "burst", "rate", "loop", "shape", "shapeRadius", "coneAngle",
                "speed", "lifetime", "size", "gravity", "looks");
            if (presets.ContainsKey(name)) throw e.Error($"the name \"{name}\" is already used");
            string shapeText = e.Str("shape");
            if (!Enum.TryParse<ParticleShape>(shapeText, out var shape) || Enum.GetName(shape) != shapeText)
                throw e.Error($"shape \"{shapeText}\" is not one of {string.Join(", ", Enum.GetNames<ParticleShape>())}");
            // Reads as (shape == Cone) != Has, so it throws both when a cone lacks its angle and
            // when another shape has one.
            if (shape == ParticleShape.Cone != e.Has("coneAngle"))
                throw e.Error(shape == ParticleShape.Cone ? "a cone needs \"coneAngle\"" : "only a cone has \"coneAngle\"");
            bool burst = e.Has("burst");
            // Equal answers mean both or neither were given, and exactly one is required.
            if (burst == e.Has("rate")) throw e.Error("give either \"burst\" (one burst) or \"rate\" (a stream)");
            if (burst && e.Has("loop")) throw e.Error("a single burst does not loop");
            int max = e.Int("maxParticles", 1);
            int count = burst ? e.Int("burst", 1) : 0;
            // A burst may fill the limit exactly: 20 fits in 20 particles, 21 does not.
            if (count > max) throw e.Error($"a burst of {count} does not fit in {max} particles");
            var looksItems = e.Items("looks", k => $"look {k}");
            var looks = new ParticleLook[looksItems.Length];
            for (int k = 0; k < looks.Length; k++)
            {
                var l = looksItems[k];
                l.Only("color", "mesh");
                string color = l.Str("color"), mesh = l.Str("mesh");
                // Parsed only to check it; the look keeps the text itself.
                try { Color.FromHex(color); }
                catch (FormatException) { throw l.Error($"color \"{color}\" is not a colour (#RRGGBB)"); }
                if (!Enum.TryParse<Primitive>(mesh, out var p) || Enum.GetName(p) != mesh)
                    throw l.Error($"mesh \"{mesh}\" is not a shape ({string.Join(", ", Enum.GetNames<Primitive>())})");
                looks[k] = new ParticleLook(color, mesh);
            }
            // The unused one of burst and rate is stored as 0, and ParticlePreset.ApplyTo picks
            // the mode by testing Burst > 0.
            presets[name] = new ParticlePreset(
                max, e.Num("duration", 0, above: true), count,
                burst ? 0 : e.Num("rate", 0, above: true),
                !burst && e.Has("loop") && e.Bool("loop"),
                shape, e.Num("shapeRadius", 0),
                shape == ParticleShape.Cone ? e.Num("coneAngle", 0) : 0,
                Range(e, "speed"), Range(e, "lifetime"), Range(e, "size"),
                e.Num("gravity"), looks);
        }
        return presets;
    }

    /// <summary>
    /// Reads a two-number array as a span. Equal ends are allowed, so [2, 2] gives a fixed value,
    /// while [3, 2] and [-1, 2] throw.
    /// </summary>
    static FloatRange Range(Entry e, string field)
    {
        var ends = e.Items(field, k => k == 0 ? $"{field} least" : $"{field} most");
        if (ends.Length != 2) throw e.Error($"field \"{field}\" must be [least, most]");
        float least = ends[0].AsNum(), most = ends[1].AsNum();
        if (least < 0 || most < least) throw e.Error($"field \"{field}\" must run from 0 or more up to at least its start, not [{Entry.Text(least)}, {Entry.Text(most)}]");
        return new FloatRange(least, most);
    }
}
