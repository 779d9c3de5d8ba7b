/*
 * Checks the popups of a booted farm by walking the children of the canvas's "Popups" object and
 * finding their boards, ribbons, titles and close buttons by object name. One test measures the
 * boards and ribbons with Bounds at several window sizes; the other compares title styles and
 * close buttons across panels. Both gather offenders as text and assert after the loops, so a
 * single failure names every panel at fault.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Ui;

public class PanelLayoutTests
{
    /// <summary>
    /// Starts min at the largest float and max at the smallest, so the first corner replaces both.
    /// Z is dropped, and the result is compared directly with the window's width and height.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(GameObject element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.RectTransform!.GetWorldCorners(corners);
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
        // Created unbooted so that the window size is already set when Boot runs and the farm
        // loads.
        using var game = new TestGame(boot: false);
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
                // A board without a ribbon is still measured itself; only the missing part is
                // passed over.
                if (part == null) continue;
                var (min, max) = Bounds(part.GameObject);
                if (min.X < 0 || min.Y < 0 || max.X > width || max.Y > height)
                    outside.Add($"{panel.GameObject.Name}/{part.GameObject.Name}: {min} to {max}");
            }
        }
        Assert.True(outside.Count == 0, $"outside the {width}x{height} window: " + string.Join("; ", outside));
    }

    [Fact]
    public void Every_popup_has_the_one_title_look_and_its_close_control_is_the_drawn_cross()
    {
        using var game = new TestGame();
        game.LoadFarmAndSettle();
        var odd = new List<string>();
        var popups = UIController.instance.canvas!.Transform.Find("Popups")!;
        Text? first = null;
        foreach (var panel in popups.Children)
        {
            var title = panel.Find("Popup")?.Find("Ribbon")?.Find("txtTitle")?.GameObject.GetComponent<Text>();
            if (title == null) continue;
            // The first title found becomes the reference for the rest, so no colour or size is
            // fixed here. If no title is found, the loop reports nothing, and the NotNull check at
            // the end fails instead.
            first ??= title;
            if (title.Color != first.Color || title.OutlineColor != first.OutlineColor || title.Bold != first.Bold || title.FontSize != first.FontSize)
                odd.Add($"{panel.GameObject.Name}: title {title.Color}/{title.OutlineColor}/{title.FontSize}");
        }
        // Inactive objects are included because closed popups have to be checked too. A button
        // named btnClose... passes only with a Label child that is switched off and a Cross child
        // present.
        foreach (var close in UIController.instance.canvas!.GameObject.GetComponentsInChildren<PanelClose>(includeInactive: true))
        {
            var label = close.button.Transform.Find("Label");
            if (close.button.GameObject.Name.StartsWith("btnClose", StringComparison.Ordinal) && (label == null || label.GameObject.ActiveSelf || close.button.Transform.Find("Cross") == null))
                odd.Add($"{close.panel.GameObject.Name}: close control is not the drawn cross");
        }
        // The panels of the game (the advert card above them is the advert service's own).
        foreach (var button in popups.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.GameObject.Name.StartsWith("btnClose", StringComparison.Ordinal) && button.GetComponent<PanelClose>() == null)
                odd.Add($"{button.GameObject.Name} under {button.Transform.Parent?.Parent?.GameObject.Name}: a close control Esc does not know");
        Assert.NotNull(first);
        Assert.True(odd.Count == 0, string.Join("; ", odd));
    }
}
