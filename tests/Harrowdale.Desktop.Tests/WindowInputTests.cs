/*
 * Plays scripts of real pointer, key and wheel input against the running game and checks how its
 * panels, camera and window respond. Each test queues steps on a WindowDriver, starting with
 * UntilFarm so that input arrives only once the loading screen has gone. Nothing runs until Play,
 * which calls the current step after each frame and moves on when it returns true. Values one step
 * stores in a local are therefore ready for the steps after it.
 */
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;
using Raylib_cs;

namespace Harrowdale.Desktop.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests and the others in it
/// take turns with their windows.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowInputTests
{
    /// <summary>
    /// A panel counts as shown only while an active object bears its name plus the suffix; an
    /// inactive or missing one gives false.
    /// </summary>
    static bool Shown(Stage stage, string panel) => stage.FindActiveObject(panel + Harrowdale.Core.BaseUI.ShownSuffix) != null;

    [DisplayFact]
    public void A_click_whose_press_and_release_fall_between_two_frames_still_presses_the_button()
    {
        // xdotool sends the press and the release together, and the frame waits for it to finish:
        // both reach the window in one poll of its events.
        var driver = new WindowDriver()
            .UntilFarm()
            .ClickOn("btnSetting")
            .Then("the settings to open", stage => Shown(stage, "UISetting"), 30);
        // Arguments are evaluated from left to right, so Play has filled in the report before it
        // is passed as the message.
        Assert.True(driver.Play(out var report), report);
    }

    [DisplayFact]
    public void Escape_closes_the_topmost_panel_and_opens_the_settings_when_none_is_open()
    {
        // The five frames before the settings check give a wrongly opened panel time to appear.
        // Without them the check could pass at once, because it only asks for the panel's absence.
        var driver = new WindowDriver()
            .UntilFarm()
            .ClickOn("GemPanel")
            .Then("the gem shop to open", stage => Shown(stage, "GemShop"), 30)
            .Key("Escape")
            .Then("Esc to close the gem shop", stage => !Shown(stage, "GemShop"), 30)
            .Frames(5)
            .Then("no settings while a panel closed", stage => !Shown(stage, "UISetting"), 1)
            .Key("Escape")
            .Then("Esc with no panel open to open the settings", stage => Shown(stage, "UISetting"), 30)
            .Key("Escape")
            .Then("Esc to close the settings again", stage => !Shown(stage, "UISetting"), 30);
        Assert.True(driver.Play(out var report), report);
    }

    [DisplayFact]
    public void F11_switches_to_full_screen_and_back()
    {
        int monitorWidth = 0, monitorHeight = 0;
        var driver = new WindowDriver { Width = 960, Height = 540 }
            .UntilFarm()
            .Then("the monitor's size", _ =>
            {
                int m = Raylib.GetCurrentMonitor();
                (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
                // On a monitor no wider than 960 the full-screen check could pass without any
                // switch, so the script stops here instead.
                return monitorWidth > 960;
            }, 1)
            .Key("F11")
            .Then("a window the size of the monitor", stage => stage.Screen.Width == monitorWidth && stage.Screen.Height == monitorHeight, 60)
            .Key("F11")
            .Then("the window's own size again", stage => stage.Screen.Width == 960 && stage.Screen.Height == 540, 60);
        Assert.True(driver.Play(out var report), report);
    }

    [DisplayFact]
    public void The_mouse_wheel_zooms_out_towards_the_player_and_back_in_away_from_him()
    {
        // Over the open farm, clear of the HUD's buttons.
        string[] Wheel(string button)
        {
            // Read when the step runs, so the pointer lands in the window wherever it is by then.
            // The offset is the middle of the default 1280 width and 520 down from the top of 720.
            var p = Raylib.GetWindowPosition();
            return new[] { "mousemove", WindowDriver.N((int)p.X + 640), WindowDriver.N((int)p.Y + 520), "click", button };
        }
        // X reports the wheel as buttons: 4 is up and 5 is down. While there is no camera instance
        // the comparison with null is false, so the step waits instead of throwing.
        var driver = new WindowDriver()
            .UntilFarm()
            .Then("the normal view", _ => CameraOverview.instance?.targetFov == 60, 1)
            .Xdotool("wheel down", _ => Wheel("5"))
            .Then("the wide view", _ => CameraOverview.instance?.targetFov == 80, 10)
            .Xdotool("wheel up", _ => Wheel("4"))
            .Then("the normal view again", _ => CameraOverview.instance?.targetFov == 60, 10);
        Assert.True(driver.Play(out var report), report);
    }

    [DisplayFact]
    public void The_window_asks_the_window_manager_for_no_less_than_960_by_540()
    {
        // Kept outside the step so that a failure message can show what the X server last
        // answered.
        string hints = "";
        var driver = new WindowDriver()
            .UntilFarm()
            .Then("the window's size hints", _ =>
            {
                // Our process's windows, as the X server knows them (a window manager enforces the hint).
                var ids = WindowDriver.Run("xdotool", "search", "--pid", WindowDriver.N(Environment.ProcessId))
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                // A process can own several X windows, so the hints of them all are joined and one
                // match is enough.
                hints = string.Join("\n", ids.Select(id => WindowDriver.Run("xprop", "-id", id, "WM_NORMAL_HINTS")));
                return hints.Contains("minimum size: 960 by 540", StringComparison.Ordinal);
            }, 1);
        Assert.True(driver.Play(out var report), report + "\n" + hints);
    }
}
