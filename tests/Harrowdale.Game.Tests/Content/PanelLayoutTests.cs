/*
 * Boots the game at four window sizes and checks, from the elements' world corners, that each
 * popup's board and ribbon stay within the window. Offenders are gathered before the assertion, so
 * one failure names them all with their bounds.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Content;

[Collection(BootedGameCollection.Name)]
public class PanelLayoutTests
{
    static (Vector2 min, Vector2 max) Bounds(GameObject element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.RectTransform!.GetWorldCorners(corners);
        // The extremes start inverted so that the first corner replaces both. The result is an
        // axis-aligned box around all four corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(960, 720)]
    [InlineData(1600, 600)]
    public void Every_popup_board_and_its_title_ribbon_lie_inside_the_window(int width, int height)
    {
        using var game = new TestGame(boot: false);
        // The size has to be in place before Boot, which is why the game is created with boot:
        // false.
        game.Stage.Screen.Width = width;
        game.Stage.Screen.Height = height;
        game.Boot();
        game.LoadFarmAndSettle();
        var outside = new List<string>();
        var popups = UIController.instance.canvas!.Transform.Find("Popups")!;
        foreach (var panel in popups.Children)
        {
            var board = panel.Find("Popup");
            if (board == null) continue;
            foreach (var part in new[] { board, board.Find("Ribbon") })
            {
                if (part == null) continue;
                var (min, max) = Bounds(part.GameObject);
                // An edge lying exactly on the window border still counts as inside.
                if (min.X < 0 || min.Y < 0 || max.X > width || max.Y > height)
                    outside.Add($"{panel.GameObject.Name}/{part.GameObject.Name}: {min} to {max}");
            }
        }
        Assert.True(outside.Count == 0, $"outside the {width}x{height} window: " + string.Join("; ", outside));
    }
}
