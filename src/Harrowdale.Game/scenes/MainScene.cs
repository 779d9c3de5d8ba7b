using System.Numerics;
using Harrowdale.Ads;
using Harrowdale.Commerce.Customers;
using Harrowdale.Commerce.Orders;
using Harrowdale.Commerce.Rewards;
using Harrowdale.Commerce.Wheel;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Farm.Actions;
using Harrowdale.Farm.BuyMore;
using Harrowdale.Sounds;
using Harrowdale.Ui;
using Harrowdale.World.Player;
using Vellacre.DecoHouse;

namespace Harrowdale.Scenes;

/// <summary>The scene that never unloads: the managers and the whole interface.</summary>
internal static class MainScene
{
    public static void Build(Scene scene)
    {
        new GameObject("GameStateManager").AddComponent<GameStateManager>();
        new GameObject("SceneController").AddComponent<SceneController>();
        // Both outlive the main scene's siblings across loads; texts are ready before any label starts.
        new GameObject("LanguageManager").AddComponent<LanguageManager>();
        AudioSetup.CreateAudioManager();

        var ui = MainSceneParts.BuildInterface();
        BuildActionPanel(ui);
        OrdersPanel.Build(ui);
        CustomerPanel.Build(ui);
        WheelPanel.Build(ui);
        RewardPanels.Build(ui);
        GemShopPanel.Build(ui);
        new GameObject("GameScene").AddComponent<GameScene>();
        BuyMorePanel.Build();

        new GameObject("DataManager").AddComponent<DataManager>();
        new GameObject("SaveNotices").AddComponent<SaveNotices>();
        DecoPanel.Build(scene);
        AddJoystick(scene);
    }

    static readonly Sprite StickCircle = new("joystick_circle", 64, 64, shape: SpriteShape.Circle);

    /// <summary>
    /// The farmer's stick on the HUD canvas: drawn over the HUD's own buttons and under the popups,
    /// and never in the way of a click (its images catch no pointer).
    /// </summary>
    static void AddJoystick(Scene scene)
    {
        Transform? canvas = null;
        foreach (var root in scene.RootObjects)
        {
            if (root.Name != "Canvas") continue;
            canvas = root.Transform;
            break;
        }
        var go = new GameObject("Joystick", canvas, rectTransform: true);
        go.RectTransform!.Stretch();
        var hud = canvas?.Find("Hud");
        if (hud != null) go.Transform.SetSiblingIndex(hud.GetSiblingIndex() + 1);

        var joystick = go.AddComponent<Joystick>();
        joystick.center = StickImage("Center", go.Transform, 180, new Color(1, 1, 1, 0.28f));
        StickImage("Rim", joystick.center, 150, new Color(0.2f, 0.25f, 0.2f, 0.22f));
        joystick.knob = StickImage("Knob", go.Transform, 84, new Color(1, 1, 1, 0.85f));
        StickImage("Dot", joystick.knob, 44, new Color(0.45f, 0.62f, 0.33f, 0.9f));
        joystick.range = 0.5f;
        joystick.fixedJoystick = false;
    }

    static RectTransform StickImage(string name, Transform parent, float size, Color color)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        var rect = go.RectTransform!;
        rect.SizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.Sprite = StickCircle;
        image.Color = color;
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>
    /// The farmer's next step at a field, pen or tree, first among the popups: every popup (a
    /// level-up over a field's Sow button) is drawn over it and takes the pointer first.
    /// </summary>
    static void BuildActionPanel(MainInterface ui) => ActionPanel.Build(ui.Popups).Transform.SetSiblingIndex(0);
}
