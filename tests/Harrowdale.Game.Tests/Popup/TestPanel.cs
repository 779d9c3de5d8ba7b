using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Popup;

/// <summary>
/// A full-screen panel on the main interface, the way the scene builders make them: a canvas group
/// and a BaseUI on the root, optionally a child that pops (scale 2) and a child that slides
/// (resting at y 50, sliding from −300 to 40). Callbacks and designer flags are set before it wakes.
/// </summary>
public sealed class TestPanel
{
    public const float PopScale = 2f;
    public const float SlideRestY = 50f, SlideFromY = -300f, SlideToY = 40f;

    TestPanel(GameObject root, BaseUI popup)
    {
        Root = root;
        Popup = popup;
    }

    public GameObject Root { get; }
    public BaseUI Popup { get; }
    public CanvasGroup Group => Popup.canvasGroup;
    public GameObject? Pop => Popup.PopupShow;
    public RectTransform? Slide => Popup.popupSlide?.RectTransform;
    /// <summary>How often the panel's hide callbacks have run.</summary>
    public int Hides { get; private set; }
    public int Shows { get; private set; }

    public static TestPanel Build(string name, Action<BaseUI>? designer = null, bool pop = false, bool slide = false, float sceneAlpha = 1f)
    {
        var canvas = UIController.instance.canvas!.Transform;
        var parent = canvas.Find("Popups") ?? canvas;
        var root = new GameObject(name, parent, rectTransform: true);
        root.SetActive(false);
        root.RectTransform!.Stretch();
        root.AddComponent<CanvasGroup>().Alpha = sceneAlpha;
        root.AddComponent<Image>();
        var popup = root.AddComponent<BaseUI>();
        if (pop)
        {
            var p = new GameObject("Popup", root.Transform, rectTransform: true);
            p.Transform.LocalScale = new Vector3(PopScale);
            popup.PopupShow = p;
        }
        if (slide)
        {
            var s = new GameObject("Slide", root.Transform, rectTransform: true);
            s.RectTransform!.AnchoredPosition = new Vector2(30, SlideRestY);
            popup.popupSlide = s;
            popup.fromY = SlideFromY;
            popup.toY = SlideToY;
        }
        var panel = new TestPanel(root, popup);
        popup.eventShow = new Action?[] { () => panel.Shows++ };
        popup.eventHide = new Action?[] { () => panel.Hides++ };
        designer?.Invoke(popup);
        root.SetActive(true);
        return panel;
    }
}
