using Harrowdale.Core;
using Harrowdale.Desktop.Rendering;
using Harrowdale.Engine;

namespace Harrowdale.Desktop.Tests;

// Boots the game in this process, as the window tests do: one at a time with them.
[Collection(WindowCollection.Name)]
public class LoadingDrawTests
{
    static bool AnyHidesWindow(Stage stage, List<UiDrawItem> items)
    {
        items.Clear();
        stage.Ui.GetDrawList(items);
        foreach (var item in items)
            if (UiRenderer.HidesWindow(item, stage.Screen.Width, stage.Screen.Height)) return true;
        return false;
    }

    // A full farm drawn behind the loading screen made every frame slow, and the bar moves at most
    // one step a frame: a relaunch took three times as long as the first launch. Under the opaque
    // loading screen the farm is not drawn at all.
    [Fact]
    public void The_loading_screen_hides_the_whole_window_so_the_farm_under_it_is_not_drawn_and_the_farm_is_drawn_once_it_goes()
    {
        var items = new List<UiDrawItem>();
        int loadingFrames = 0, hiddenLoadingFrames = 0, farmFrames = 0, hiddenFarmFrames = 0;
        bool ended = false, hooked = false;
        var options = new HostOptions
        {
            Headless = true,
            SaveDir = HostProcess.TempDir("loading-draw"),
            Seconds = 9,
            AfterFrame = stage =>
            {
                if (!hooked && EventDispatcher<EventID>.HasInstance)
                {
                    hooked = true;
                    EventDispatcher<EventID>.Instance.RegisterListener(EventID.OnAnimationEndLoading, _ => ended = true);
                }
                var loading = stage.FindActiveObject("UILoading" + BaseUI.ShownSuffix);
                bool hidden = AnyHidesWindow(stage, items);
                if (loading != null && GameStateManager.CurrentState == GameState.SceneFarm)
                {
                    loadingFrames++;
                    if (hidden) hiddenLoadingFrames++;
                }
                else if (ended)
                {
                    farmFrames++;
                    if (hidden) hiddenFarmFrames++;
                }
            },
        };
        Assert.Equal(0, DesktopHost.Run(options, new StringWriter(), new StringWriter()));
        // How many of the bar's frames fall after the switch to the farm depends on when the
        // background boot work ends; enough of them to mean something is all that counts here.
        Assert.True(loadingFrames > 30, $"only {loadingFrames} frames of loading");
        Assert.Equal(loadingFrames, hiddenLoadingFrames);
        Assert.True(farmFrames > 60, $"only {farmFrames} frames of farm");
        Assert.Equal(0, hiddenFarmFrames);
    }

    [Theory]
    [InlineData(1f, null, 0, 0, true)]
    [InlineData(0.5f, null, 0, 0, false)]
    [InlineData(1f, "sprite", 0, 0, false)]
    [InlineData(1f, null, 40, 0, false)]
    [InlineData(1f, null, 0, 30, false)]
    public void Only_an_opaque_plain_upright_element_over_every_pixel_hides_the_window(float alpha, string? sprite, float inset, float roll, bool hides)
    {
        using var stage = new Stage();
        stage.MakeCurrent();
        var canvasGo = new GameObject("Canvas", null, rectTransform: true);
        canvasGo.AddComponent<Canvas>();
        var go = new GameObject("Backdrop", canvasGo.Transform, rectTransform: true);
        go.RectTransform!.Stretch();
        go.RectTransform.SizeDelta = new System.Numerics.Vector2(-inset, -inset);
        go.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, roll);
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.5f, 0.9f, alpha);
        if (sprite != null) image.Sprite = new Sprite(sprite, 8, 8);
        stage.Step(1f / 60f);
        Assert.Equal(hides, AnyHidesWindow(stage, new List<UiDrawItem>()));
    }
}
