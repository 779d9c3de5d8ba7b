/*
 * Guards the room's view against the idle income board hiding the furniture. Each placement point
 * is projected through the main camera to the screen and tested against the board's rectangle.
 * Because the view differs with the list open and closed, both states are measured.
 */
using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Decor;

public class DecoLayoutTests
{
    /// <summary>Room spots whose piece (seat to back) the idle board covers, with where they show.</summary>
    static List<string> CoveredSpots(TestGame game)
    {
        var camera = Camera.Main!;
        var board = game.Find("IdleBoard").RectTransform!;
        var covered = new List<string>();
        foreach (var spot in Spots(game))
            foreach (float height in new[] { 0.3f, 1f })
            {
                // A point stands on the floor, so the seat and the back are sampled 0.3 m and 1 m
                // above it.
                var p = camera.WorldToScreenPoint(spot.Position + new Vector3(0, height, 0));
                if (board.Contains(new Vector2(p.X, p.Y))) covered.Add($"{spot.GameObject.Name} at {height} m shows at ({p.X:0}, {p.Y:0})");
            }
        return covered;
    }

    /// <summary>Where the room's pieces stand: its objects named Point_….</summary>
    static List<Transform> Spots(TestGame game)
    {
        var spots = new List<Transform>();
        void Walk(Transform t)
        {
            if (t.GameObject.Name.StartsWith("Point_", StringComparison.Ordinal)) spots.Add(t);
            foreach (var child in t.Children) Walk(child);
        }
        foreach (var root in game.DecoRoomScene!.RootObjects) Walk(root.Transform);
        // Without this, renamed points would give an empty list and the layout test would pass
        // having checked nothing.
        Assert.NotEmpty(spots);
        return spots;
    }

    [Fact]
    public void The_idle_income_board_covers_no_piece_of_the_room_with_the_list_open_or_closed()
    {
        using var game = new TestGame(DecoRig.Data());
        game.EnterRoom();
        game.Run(2);
        var open = CoveredSpots(game);
        // OpenPopup toggles: the first entry has left the list open, so this call closes it. The
        // two seconds let the view settle before measuring.
        DecoRig.Panel.OpenPopup();
        game.Run(2);
        var closed = CoveredSpots(game);
        Assert.True(open.Count == 0 && closed.Count == 0, $"list open: {string.Join("; ", open)} | list closed: {string.Join("; ", closed)}");
    }
}
