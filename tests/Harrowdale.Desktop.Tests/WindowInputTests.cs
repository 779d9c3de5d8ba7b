using Harrowdale.Engine;

namespace Harrowdale.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowInputTests
{
    static bool Shown(Stage stage, string panel) => stage.FindActiveObject(panel + " ---------------- 1") != null;

    [DisplayFact]
    public void A_click_whose_press_and_release_fall_between_two_frames_still_presses_the_button()
    {
        // xdotool sends the press and the release together, and the frame waits for it to finish:
        // both reach the window in one poll of its events.
        var driver = new WindowDriver()
            .UntilFarm()
            .ClickOn("btnSetting")
            .Then("the settings to open", stage => Shown(stage, "UISetting"), 30);
        Assert.True(driver.Play(out var report), report);
    }
}
