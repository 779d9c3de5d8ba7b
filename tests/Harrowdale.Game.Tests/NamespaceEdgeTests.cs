/*
 * Holds the compiled game and its source tree to one layering. NamespaceEdges reads the real uses
 * from the assembly, and the tests compare them with the Allowed table in both directions: no use
 * outside the table, no entry without a use. FindCircle then searches the table, less the edges in
 * FixedByDesign, for a circle. The last part reads the source files instead and checks each one's
 * namespace and name against its folder, using TopFolders and FeatureGroups.
 */
using System.Text.RegularExpressions;

namespace Harrowdale.Game.Tests;

/// <summary>
/// The game's folders are layers: a feature uses the shared jobs and the core below it, never a
/// feature that uses it back. The table is the whole list of what may use what; a new edge has to
/// be added here on purpose, and one that would close a circle has to be designed away instead.
/// </summary>
public class NamespaceEdgeTests
{
    // What each namespace may use besides the engine, read from the compiled game ("Harrowdale."
    // left off). Constants are copied into their users when compiled, so a use of one (a text id)
    // is no edge.
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Harrowdale"] = ["Core", "Icons", "Models", "Scenes", "Sounds"],
        ["Commerce"] = ["Core", "Ui"],
        ["Commerce.Customers"] = ["Commerce.Missions", "Commerce.Orders", "Core", "Effects", "Models", "Ui", "World.CameraDirector"],
        ["Commerce.Levels"] = ["Core", "Effects", "Icons", "Ui", "World.CameraDirector"],
        ["Commerce.Missions"] = ["Core", "Effects", "Icons", "Models", "Ui"],
        ["Commerce.Orders"] = ["Commerce.Levels", "Core", "Effects", "Icons", "Models", "Ui", "World", "World.CameraDirector"],
        ["Commerce.Rewards"] = ["Ads", "Commerce", "Core", "Effects", "Icons", "Ui"],
        ["Commerce.Storage"] = ["Commerce.Levels", "Core", "Effects", "Icons", "Ui", "World.CameraDirector"],
        ["Commerce.Wheel"] = ["Ads", "Commerce", "Commerce.Levels", "Core", "Effects", "Icons", "Ui"],
        ["Core"] = ["Ads", "Commerce.Customers", "Commerce.Levels", "Commerce.Orders", "Farm.Machines", "Icons", "Models", "World.Player", "Vellacre.DecoHouse"],
        ["Effects"] = ["Commerce.Levels", "Core", "World"],
        ["Farm"] = ["Core", "Models", "World"],
        ["Farm.Actions"] = ["Ads", "Core", "Icons", "Ui"],
        ["Farm.BuyMore"] = ["Ads", "Core", "Effects", "Icons", "Ui"],
        ["Farm.Fields"] = ["Core", "Effects", "Farm", "Models", "World.Player"],
        ["Farm.Machines"] = ["Commerce.Levels", "Core", "Effects", "Farm", "Icons", "Models", "Ui", "World.CameraDirector"],
        ["Farm.Pens"] = ["Core", "Effects", "Farm", "Icons", "Models", "World.Player"],
        ["Farm.Trees"] = ["Core", "Effects", "Farm", "Icons", "Models", "Ui", "World"],
        ["Scenes"] = ["Ads", "Commerce.Customers", "Commerce.Levels", "Commerce.Missions", "Commerce.Orders", "Commerce.Rewards", "Commerce.Storage", "Commerce.Wheel", "Core", "Effects", "Farm.Actions", "Farm.BuyMore", "Farm.Fields", "Farm.Machines", "Farm.Pens", "Farm.Trees", "Icons", "Models", "Sounds", "Ui", "World", "World.Buildings", "World.CameraDirector", "World.Player", "World.Zones", "Vellacre.DecoHouse"],
        ["Sounds"] = ["Core"],
        ["Ui"] = ["Ads", "Core", "Effects"],
        ["World.Buildings"] = ["Core", "Models", "World", "World.CameraDirector"],
        ["World.CameraDirector"] = ["Core"],
        ["World.Player"] = ["Core", "Models"],
        ["World.Zones"] = ["Core", "Effects", "Icons", "Models", "World", "World.CameraDirector"],
        ["Vellacre.DecoHouse"] = ["Ads", "Commerce.Levels", "Core", "Effects", "Icons", "Models", "Ui"],
    };

    // Edges that go up the layers because the design names them; each closes a circle with the
    // edges that come back down, and none other may.
    static readonly (string From, string To, string Why)[] FixedByDesign =
    [
        ("Core", "Vellacre.DecoHouse", "the catalogue holds the room records, which the design puts in Vellacre.DecoHouse"),
        ("Core", "Farm.Machines", "the payload MessageUIMachine names the machine whose panel opens"),
        ("Core", "Commerce.Levels", "the wallet UIController carries the main display UIMain; panels reach the HUD through it"),
        ("Core", "Commerce.Orders", "the single order board UIOder is reached through the UIOder field of UIController"),
        ("Effects", "Commerce.Levels", "the spawner's HUD targets are fields of UIMain"),
        ("Core", "World.Player", "the typed event table gives OnChangeAnimPlayer the payload the design names, the farmer's StatusPlayer"),
        ("Core", "Commerce.Customers", "the typed event table gives OnShowUICustomer the payload the design names, the CustomerController reached"),
    ];

    /// <summary>
    /// Turns a table name into the real namespace: "Core" becomes "Harrowdale.Core", while
    /// "Harrowdale" and "Vellacre.DecoHouse" stay as they are.
    /// </summary>
    static string Full(string name) =>
        name == "Harrowdale" || name.StartsWith("Vellacre.", StringComparison.Ordinal) ? name : "Harrowdale." + name;

    static readonly System.Reflection.Assembly Game = typeof(Harrowdale.GameBoot).Assembly;

    /// <summary>
    /// Flattens the table into texts such as "Harrowdale.Sounds -&gt; Harrowdale.Core", the same
    /// form NamespaceEdges.Of gives, so that the two sets can be compared directly.
    /// </summary>
    static SortedSet<string> AllowedEdges() =>
        new(Allowed.SelectMany(kv => kv.Value.Select(to => $"{Full(kv.Key)} -> {Full(to)}")), StringComparer.Ordinal);

    [Fact]
    public void Every_use_between_the_games_namespaces_is_an_allowed_edge()
    {
        var allowed = AllowedEdges();
        // Starts from type pairs rather than from NamespaceEdges.Of, so that a failure can name
        // one type that uses another. Uses within a namespace and types without one are dropped,
        // and grouping reports each edge once.
        var unlisted = NamespaceEdges.TypeEdges(Game)
            .Select(e => (From: NamespaceEdges.NamespaceOf(e.From), To: NamespaceEdges.NamespaceOf(e.To), Example: $"{e.From.FullName} uses {e.To.FullName}"))
            .Where(e => e.From != null && e.To != null && e.From != e.To && !allowed.Contains($"{e.From} -> {e.To}"))
            .GroupBy(e => $"{e.From} -> {e.To}")
            .Select(g => $"{g.Key} ({g.First().Example})")
            .ToList();
        Assert.True(unlisted.Count == 0, "Uses the table does not allow:\n" + string.Join("\n", unlisted));
    }

    [Fact]
    public void Every_allowed_edge_is_still_used()
    {
        // The reverse check: an entry left behind after its last use is gone would let that use
        // come back unnoticed.
        var stale = AllowedEdges().Except(NamespaceEdges.Of(Game)).ToList();
        Assert.True(stale.Count == 0, "Allowed but no longer used (take them out of the table):\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Apart_from_the_edges_the_design_fixes_the_namespaces_form_no_circle()
    {
        var allowed = AllowedEdges();
        var fixedEdges = FixedByDesign.Select(f => $"{Full(f.From)} -> {Full(f.To)}").ToHashSet();
        // An exempted edge must also stand in the table, since leaving out one that is not there
        // would have no effect.
        Assert.All(fixedEdges, e => Assert.Contains(e, allowed));
        // Only the exempted edges are left out, so a circle is reported if it can be closed by the
        // remaining edges alone.
        var circle = FindCircle(allowed.Where(e => !fixedEdges.Contains(e)));
        Assert.True(circle == null, "A circle between namespaces: " + string.Join(" -> ", circle ?? []));
    }

    /// <summary>
    /// The third case is a diamond: D is reached twice, through B and through C, yet nothing leads
    /// back. The fourth has a circle that does not pass through its starting point A, and names of
    /// which one begins with the other.
    /// </summary>
    [Theory]
    [InlineData("A -> B,B -> C", false)]
    [InlineData("A -> B,B -> C,C -> A", true)]
    [InlineData("A -> B,A -> C,B -> D,C -> D", false)]
    [InlineData("A -> A2,A2 -> B,B -> A2", true)]
    public void The_circle_check_finds_a_circle_of_any_length(string edges, bool circular)
    {
        Assert.Equal(circular, FindCircle(edges.Split(',')) != null);
    }

    [Fact]
    public void A_use_inside_a_method_body_counts_as_an_edge()
    {
        // The zone's unlock calls the effect spawner only inside its methods, through a static helper.
        Assert.Contains("Harrowdale.World.Zones -> Harrowdale.Effects", NamespaceEdges.Of(Game));
    }

    /// <summary>One circle of the graph, as the path round it, or null.</summary>
    static List<string>? FindCircle(IEnumerable<string> edges)
    {
        // Maps each name to the names it uses. A name that is only used has no entry, so Visit
        // falls back to an empty list for it.
        var next = new Dictionary<string, List<string>>();
        foreach (var e in edges)
        {
            var p = e.Split(" -> ");
            if (!next.TryGetValue(p[0], out var list)) next[p[0]] = list = [];
            list.Add(p[1]);
        }
        var state = new Dictionary<string, int>(); // 1 on the path, 2 done
        var path = new List<string>();
        // Walks depth first, with path holding the names from the start down to the current one,
        // and returns the first circle met or null.
        List<string>? Visit(string n)
        {
            state[n] = 1;
            path.Add(n);
            foreach (var m in next.GetValueOrDefault(n, []))
            {
                // Meeting a name still on the path closes a circle. For A -> A2, A2 -> B, B -> A2
                // the path is A, A2, B; skipping to A2 and adding it again gives A2, B, A2,
                // without the lead-in A.
                if (state.GetValueOrDefault(m) == 1) return [.. path.Skip(path.IndexOf(m)), m];
                // Only names not yet seen are entered. One marked 2 has been followed to its end
                // without a circle, so it is passed over, which also keeps the work to one visit a
                // name.
                if (state.GetValueOrDefault(m) == 0 && Visit(m) is { } found) return found;
            }
            // The name leaves the path before it is marked done; if it stayed, later circles would
            // be reported with names that are not on them.
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
            return null;
        }
        // Each name that uses something serves as a start, since the graph may fall into parts
        // that cannot be reached from one another.
        foreach (var n in next.Keys.ToList())
            if (state.GetValueOrDefault(n) == 0 && Visit(n) is { } circle) return circle;
        return null;
    }

    // ---- the source tree: a feature's files are where its name says

    static readonly Dictionary<string, string> TopFolders = new()
    {
        [""] = "Harrowdale", ["ads"] = "Harrowdale.Ads", ["core"] = "Harrowdale.Core", ["farm"] = "Harrowdale.Farm",
        ["world"] = "Harrowdale.World", ["commerce"] = "Harrowdale.Commerce", ["decor"] = "Vellacre.DecoHouse",
        ["effects"] = "Harrowdale.Effects", ["ui"] = "Harrowdale.Ui", ["icons"] = "Harrowdale.Icons",
        ["sounds"] = "Harrowdale.Sounds", ["models"] = "Harrowdale.Models",
        ["scenes"] = "Harrowdale.Scenes",
    };

    // Folders of features, each its own namespace below its group's; core's folders share one.
    static readonly string[] FeatureGroups = ["farm", "world", "commerce"];

    /// <summary>
    /// Climbs from the folder the tests run in until a parent holds the game's project file under
    /// src, and gives null when the top of the drive is reached without one.
    /// </summary>
    static string? SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Harrowdale.Game");
            if (File.Exists(Path.Combine(game, "Harrowdale.Game.csproj"))) return game;
        }
        return null;
    }

    [Fact]
    public void Every_game_file_is_named_after_a_type_it_holds_and_declares_its_folders_namespace()
    {
        var root = SourceRoot();
        Assert.True(root != null, "the game's sources are not above the test's folder");
        // Matches only at the start of a line, so indented, nested types do not count. "record
        // struct" is tried before "record", because otherwise the word "struct" would be captured
        // as the type's name.
        var declaration = new Regex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file)\s+)*(?:record\s+struct|class|struct|enum|interface|record)\s+(\w+)", RegexOptions.Multiline);
        var faults = new List<string>();
        foreach (var path in Directory.EnumerateFiles(root!, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the prefix checks and the split below work alike on Windows and
            // elsewhere.
            var rel = Path.GetRelativePath(root!, path).Replace('\\', '/');
            // Build output under bin and obj can hold generated sources, which do not follow the
            // folder rule.
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(path);
            // Drops the file name and keeps the folders. A file directly in the root has none, and
            // falls to the "" entry and the namespace Harrowdale.
            var folders = rel.Split('/')[..^1];
            if (!TopFolders.TryGetValue(folders.FirstOrDefault() ?? "", out var ns)) { faults.Add($"{rel}: in no known folder"); continue; }
            // A file in farm/Fields must declare Harrowdale.Farm.Fields, in exactly that case,
            // while one in a subfolder of core stays in Harrowdale.Core. Folders below the second
            // level add nothing.
            if (folders.Length > 1 && FeatureGroups.Contains(folders[0])) ns += "." + folders[1];
            // Only the file-scoped form ending in a semicolon is matched, so a namespace opened
            // with a brace is reported as a fault too.
            var declared = Regex.Match(text, @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline).Groups[1].Value;
            if (declared != ns) faults.Add($"{rel}: namespace {declared}, its folder says {ns}");
            // Cuts at the first dot, so that a partial type's file such as Foo.Bar.cs is held to
            // the type Foo.
            var named = Path.GetFileNameWithoutExtension(path).Split('.')[0];
            if (!declaration.Matches(text).Any(m => m.Groups[1].Value == named)) faults.Add($"{rel}: holds no type {named}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
