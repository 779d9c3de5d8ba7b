using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Autoplay.Tests;

/// <summary>
/// The autoplayer's way-finding on a bare farm of a few walls: where a plan ends when the goal can
/// be reached only the long way round or not at all, and its open list against the library's.
/// </summary>
public sealed class WalkerTests : IDisposable
{
    readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    void Wall(float x, float z, float sizeX, float sizeZ)
    {
        var go = new GameObject("wall");
        go.Transform.Position = new Vector3(x, 0.5f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(sizeX, 1, sizeZ);
    }

    /// <summary>A fenced square from (2, -2) to (6, 2): free ground inside, no gate.</summary>
    void Pen()
    {
        Wall(4, 2, 4.2f, 0.2f);
        Wall(4, -2, 4.2f, 0.2f);
        Wall(2, 0, 0.2f, 4.2f);
        Wall(6, 0, 0.2f, 4.2f);
    }

    static Vector3 CentreOf(int x, int z) => new(Walker.MinX + (x + 0.5f) * Walker.Cell, 0, Walker.MinZ + (z + 0.5f) * Walker.Cell);

    static (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Walker.MinX) / Walker.Cell), (int)MathF.Floor((p.Z - Walker.MinZ) / Walker.Cell));

    /// <summary>Every cell the farmer can walk to from <paramref name="from"/>, found the slow way: one cell at a time, no corner cut.</summary>
    static List<(int X, int Z)> Reachable(Walker walker, Vector3 from)
    {
        int w = Walker.Columns, d = Walker.Rows;
        bool Free(int x, int z) => x >= 0 && z >= 0 && x < w && z < d && walker.Walkable(CentreOf(x, z));
        var seen = new bool[w * d];
        var all = new List<(int X, int Z)>();
        var open = new Queue<(int X, int Z)>();
        var start = CellOf(from);
        seen[start.Z * w + start.X] = true;
        open.Enqueue(start);
        while (open.TryDequeue(out var c))
        {
            all.Add(c);
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = c.X + dx, z = c.Z + dz;
                if ((dx == 0 && dz == 0) || !Free(x, z) || seen[z * w + x]) continue;
                if (dx != 0 && dz != 0 && (!Free(c.X + dx, c.Z) || !Free(c.X, c.Z + dz))) continue;
                seen[z * w + x] = true;
                open.Enqueue((x, z));
            }
        }
        return all;
    }

    public static TheoryData<string> WalledOffGoals => new() { "inside a pen without a gate", "on a solid block" };

    /// <summary>
    /// A goal no way leads into ends the walk on the reachable cell closest to its middle, and the
    /// search learns that without covering the whole farm.
    /// </summary>
    [Theory]
    [MemberData(nameof(WalledOffGoals))]
    public void A_goal_walled_off_ends_on_the_reachable_cell_nearest_to_it(string where)
    {
        Vector3 goalAt;
        if (where == "on a solid block")
        {
            Wall(4, 0, 2, 2);
            goalAt = new Vector3(4.3f, 0, 0.2f);
        }
        else
        {
            Pen();
            goalAt = new Vector3(4.6f, 0, 0.37f);
        }
        _stage.Step(1f / 60f);
        var walker = new Walker(_stage);
        var from = new Vector3(-8, 0, 0.1f);

        var path = walker.Plan(from, new Bounds(goalAt, new Vector3(0.8f, 2, 0.8f)));

        var reachable = Reachable(walker, from);
        var flatGoal = new Vector2(goalAt.X, goalAt.Z);
        var byDistance = reachable.Select(c => (Cell: c, Away: Vector2.Distance(new Vector2(CentreOf(c.X, c.Z).X, CentreOf(c.X, c.Z).Z), flatGoal)))
            .OrderBy(c => c.Away).ToList();
        Assert.True(byDistance[0].Away < byDistance[1].Away, "The fixture should have a single nearest cell.");
        Assert.NotNull(path);
        var end = path![^1];
        var expected = CentreOf(byDistance[0].Cell.X, byDistance[0].Cell.Z);
        Assert.True(Vector3.Distance(end, expected) < 1e-3f, $"The walk ends at {end}, not at the nearest reachable cell {expected} ({where}).");
        Assert.True(walker.Searched < Walker.Columns * Walker.Rows / 10,
            $"The search took {walker.Searched} cells of {Walker.Columns * Walker.Rows} to settle a goal {where}.");
    }

    public static TheoryData<string> GoalsTheLongWayRound => new() { "inside a fold open on the far side", "past the end of a block whose side is closer to the goal's middle" };

    /// <summary>A goal that can be entered only after a walk round something is still reached.</summary>
    [Theory]
    [MemberData(nameof(GoalsTheLongWayRound))]
    public void A_goal_reached_only_the_long_way_round_is_entered(string where)
    {
        Bounds goal;
        if (where.StartsWith("inside a fold", StringComparison.Ordinal))
        {
            Wall(2, 0, 0.2f, 6.2f);
            Wall(5, 3, 6.2f, 0.2f);
            Wall(5, -3, 6.2f, 0.2f);
            goal = new Bounds(new Vector3(4, 0, 0.1f), new Vector3(0.8f, 2, 0.8f));
        }
        else
        {
            // The goal's own free cells lie beyond the block's ends, farther from its middle than the block's side.
            Wall(4, 0, 2, 6);
            goal = new Bounds(new Vector3(4, 0, 0), new Vector3(0.8f, 2, 8));
        }
        _stage.Step(1f / 60f);
        var walker = new Walker(_stage);

        var path = walker.Plan(new Vector3(-8, 0, 0), goal);

        Assert.NotNull(path);
        var end = path![^1];
        Assert.True(end.X >= goal.Min.X && end.X <= goal.Max.X && end.Z >= goal.Min.Z && end.Z <= goal.Max.Z, $"The walk ends at {end}, outside the goal {where}.");
    }

    /// <summary>
    /// The open list hands cells out in exactly the order of the library's four-way priority queue,
    /// equal costs included, while it grows, empties and is cleared half full.
    /// </summary>
    [Fact]
    public void The_open_list_gives_cells_in_the_order_of_the_library_queue()
    {
        var random = new Random(11);
        var mine = new Walker.CellQueue();
        var library = new PriorityQueue<int, float>();
        int cell = 0;
        for (int round = 0; round < 4; round++)
        {
            int operations = 3000 + round * 2000;
            for (int i = 0; i < operations; i++)
            {
                // Costs from a short list, so many are equal.
                if (library.Count == 0 || random.Next(5) < 3)
                {
                    float cost = random.Next(60) * 0.25f;
                    mine.Enqueue(cell, cost);
                    library.Enqueue(cell, cost);
                    cell++;
                    continue;
                }
                Assert.True(mine.TryDequeue(out int got, out float gotCost));
                Assert.True(library.TryDequeue(out int want, out float wantCost));
                Assert.True(got == want && gotCost == wantCost, $"Round {round}, step {i}: got cell {got} at {gotCost}, the library gives {want} at {wantCost}.");
            }
            if (round % 2 == 0)
            {
                mine.Clear();
                library.Clear();
                continue;
            }
            while (library.TryDequeue(out int want, out float wantCost))
            {
                Assert.True(mine.TryDequeue(out int got, out float gotCost));
                Assert.True(got == want && gotCost == wantCost, $"Round {round}, draining: got cell {got} at {gotCost}, the library gives {want} at {wantCost}.");
            }
            Assert.False(mine.TryDequeue(out _, out _));
        }
    }
}
