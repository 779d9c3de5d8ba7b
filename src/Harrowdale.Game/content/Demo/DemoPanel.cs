/*
 * Builds a small canvas entirely in code, then leaves it to one component to keep it alive. Build
 * lays out the panel, button, ring and coin box through the Box and Label helpers, then hands the
 * changing pieces to a DemoCounter on the canvas object. A click goes from the button to
 * DemoCounter.Click, which saves the new count and emits coin particles. The coin total moves only
 * when the particle attractor reports an arrival, so the figure trails the click. Clicks and
 * launches are kept in the preferences, while the coin total lives in memory.
 */
using System.Globalization;
using System.Numerics;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Demo;

/// <summary>
/// The demo's interface: a rounded panel with a title, a line in the game's other scripts, a
/// countdown ring and a button that counts its clicks into the save and sends coins to a counter.
/// </summary>
public static class DemoPanel
{
    static readonly Sprite Rounded = new("Rounded", 64, 64, shape: SpriteShape.RoundedRectangle, cornerRadius: 18);
    static readonly Sprite Round = new("Round", 64, 64, shape: SpriteShape.Circle);
    static readonly Sprite Coin = MakeCoin(32);

    /// <summary>
    /// Parents are created before their children because Box needs the parent's transform. Nothing
    /// is cached or returned, so each call makes another canvas with its own counter.
    /// </summary>
    public static void Build()
    {
        var canvasObject = new GameObject("Canvas", rectTransform: true);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 1;
        var root = canvasObject.RectTransform!;

        var panel = Box("Panel", root, new Vector2(0, 1), new Vector2(24, -24), new Vector2(430, 200), new Vector2(0, 1));
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Sprite = Rounded;
        panelImage.Color = new Color(0.1f, 0.14f, 0.2f, 0.78f);
        panelImage.RaycastTarget = false;

        var title = Label("Title", panel, new Vector2(0, 1), new Vector2(24, -18), new Vector2(382, 54), DemoScene.Title, 44, bold: true);
        title.OutlineColor = new Color(0.05f, 0.08f, 0.12f, 0.9f);
        var sub = Label("Subtitle", panel, new Vector2(0, 1), new Vector2(24, -74), new Vector2(382, 30), DemoScene.Subtitle, 22, bold: false);
        sub.Color = new Color(0.86f, 0.92f, 1f);

        var button = Box("Button", panel, new Vector2(0, 0), new Vector2(24, 22), new Vector2(230, 64), new Vector2(0, 0));
        var buttonImage = button.GameObject.AddComponent<Image>();
        buttonImage.Sprite = Rounded;
        buttonImage.Color = Color.FromHex("#F2A93B");
        var btn = button.GameObject.AddComponent<Button>();
        var label = Label("Label", button, new Vector2(0, 0), Vector2.Zero, Vector2.Zero, DemoCounter.IdleLabel, 30, bold: true);
        // Label received zero position and size only as placeholders; stretching over the button
        // sets the real extent. The same pattern is used for the coin amount.
        label.RectTransform.Stretch();
        label.Color = Color.FromHex("#3A2206");
        label.Alignment = TextAlignment.Center;

        var ring = Box("Ring", panel, new Vector2(1, 0), new Vector2(-28, 22), new Vector2(64, 64), new Vector2(1, 0));
        var ringBack = ring.GameObject.AddComponent<Image>();
        ringBack.Sprite = Round;
        ringBack.Color = new Color(1, 1, 1, 0.18f);
        var fill = Box("Fill", ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f, 0.5f));
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = Round;
        // Radial filling lets DemoCounter.Update shrink the ring by changing FillAmount alone; the
        // faint disc behind it stays whole.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Radial360;
        fillImage.FillOrigin = 2;
        fillImage.Color = Color.FromHex("#7BD389");

        var coinsBox = Box("Coins", root, new Vector2(1, 1), new Vector2(-24, -24), new Vector2(200, 56), new Vector2(1, 1));
        var coinsImage = coinsBox.GameObject.AddComponent<Image>();
        coinsImage.Sprite = Rounded;
        coinsImage.Color = new Color(0.1f, 0.14f, 0.2f, 0.78f);
        var coinIcon = Box("Icon", coinsBox, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(36, 36), new Vector2(0.5f, 0.5f));
        coinIcon.GameObject.AddComponent<Image>().Sprite = Coin;
        var gem = Box("Gem", coinsBox, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(24, 24), new Vector2(0.5f, 0.5f));
        // The gem has no sprite of its own: a plain square turned 45 degrees reads as a diamond.
        gem.LocalEulerAngles = new Vector3(0, 0, 45);
        gem.GameObject.AddComponent<Image>().Color = Color.FromHex("#5AC8FA");
        var coins = Label("Amount", coinsBox, Vector2.Zero, Vector2.Zero, Vector2.Zero, "0", 30, bold: true);
        coins.RectTransform.Stretch();
        coins.Color = Color.FromHex("#FFD24A");
        coins.Alignment = TextAlignment.Center;

        var burst = button.GameObject.AddComponent<UIParticleAttractor>();
        burst.Sprite = Coin;
        burst.Target = coinsBox;

        // These fields must be set before the counter's Start runs. Start skips null ones, so a
        // burst assigned later would never get its arrival handler and the coins would not be
        // counted.
        var counter = canvasObject.AddComponent<DemoCounter>();
        counter.txtLabel = label;
        counter.txtCoins = coins;
        counter.imgTimer = fillImage;
        counter.coinBurst = burst;
        btn.OnClick.AddListener(counter.Click);
    }

    /// <summary>A gold coin with a rim and a highlight, drawn in code.</summary>
    static Sprite MakeCoin(int size)
    {
        // Four bytes per pixel, in the order red, green, blue, alpha. The array starts zeroed, so
        // pixels skipped outside the circle stay fully transparent.
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Adding 0.5 measures from pixel centres, which keeps the coin symmetric: at size
                // 32, dx runs from -15.5 to 15.5.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // Distance as a fraction of the radius: 0 at the centre, 1 at the edge.
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                int i = (y * size + x) * 4;
                if (d > 1) continue;
                bool rim = d > 0.78f;
                // Brightness falls along the diagonal. At size 32, dx = dy = -8 gives 1.175 and dx
                // = dy = 8 gives 0.825; the clamps below stop bright channels from wrapping round
                // as bytes.
                float light = 1f - 0.35f * (dx + dy) / (2 * r);
                px[i] = (byte)Math.Clamp((rim ? 214 : 255) * light, 0, 255);
                px[i + 1] = (byte)Math.Clamp((rim ? 150 : 206) * light, 0, 255);
                px[i + 2] = (byte)Math.Clamp((rim ? 30 : 70) * light, 0, 255);
                // A soft edge instead of a jagged one.
                px[i + 3] = (byte)Math.Clamp((1 - d) * r * 255, 0, 255);
            }
        return new Sprite("Coin", size, size, px);
    }

    /// <summary>
    /// Both anchors share one point, so size is the box's real size and position is the pivot's
    /// offset from that point. The ring, with anchor and pivot (1, 0) and position (-28, 22), has
    /// its bottom right corner 28 left of and 22 above the panel's.
    /// </summary>
    static RectTransform Box(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// The pivot is fixed at the top left, so position places that corner. Text starts left
    /// aligned; callers wanting it centred change it afterwards.
    /// </summary>
    static Text Label(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, bool bold)
    {
        var rt = Box(name, parent, anchor, position, size, new Vector2(0, 1));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Alignment = TextAlignment.Left;
        return text;
    }
}

/// <summary>Counts launches and clicks in the save; a click pays coins that fly to the counter.</summary>
public sealed class DemoCounter : Component
{
    public const string LaunchesKey = "DemoLaunches";
    public const string ClicksKey = "DemoClicks";
    public const string LabelPrefix = "Clicks: ";
    public const string IdleLabel = "Click me";
    const float RingSeconds = 4f;
    const float IncomeSeconds = 2.5f;

    public Text? txtLabel;
    public Text? txtCoins;
    public Image? imgTimer;
    public UIParticleAttractor? coinBurst;
    /// <summary>
    /// Not saved: it starts from zero with each new counter, unlike the clicks.
    /// </summary>
    int _coins;

    protected override void Start()
    {
        var prefs = Stage.Preferences;
        prefs.SetInt(LaunchesKey, prefs.GetInt(LaunchesKey) + 1);
        int clicks = prefs.GetInt(ClicksKey);
        // With no saved clicks the label keeps its idle caption instead of showing a zero.
        if (clicks > 0 && txtLabel != null) txtLabel.Value = LabelPrefix + clicks.ToString(CultureInfo.InvariantCulture);
        if (txtCoins != null) txtCoins.Value = Number(_coins);
        if (coinBurst != null) coinBurst.OnParticleArrived += OnCoinArrived;
        // The yard earns a little on its own, so the coins fly even when nobody clicks.
        Timers.Interval(IncomeSeconds).Subscribe(_ => coinBurst?.Emit(3)).AddTo(this);
    }

    /// <summary>
    /// Undoes the subscription made in Start, so the attractor no longer calls a destroyed counter.
    /// The income timer is tied to this component by AddTo.
    /// </summary>
    protected override void OnDestroy()
    {
        if (coinBurst != null) coinBurst.OnParticleArrived -= OnCoinArrived;
    }

    protected override void Update()
    {
        // The share of the cycle still left: at time 5, 5 % 4 is 1, so the ring is 0.75 full. It
        // drains to nearly empty, then jumps back to full.
        if (imgTimer != null) imgTimer.FillAmount = 1f - (float)(Stage.Clock.Time % RingSeconds) / RingSeconds;
    }

    /// <summary>
    /// Reads the count back from the preferences each time, so no separate field has to be kept in
    /// step. Coins are not added here but in OnCoinArrived.
    /// </summary>
    public void Click()
    {
        var prefs = Stage.Preferences;
        int clicks = prefs.GetInt(ClicksKey) + 1;
        prefs.SetInt(ClicksKey, clicks);
        if (txtLabel != null) txtLabel.Value = LabelPrefix + clicks.ToString(CultureInfo.InvariantCulture);
        coinBurst?.Emit(8);
    }

    static readonly string[] Numbers = new string[1000];

    /// <summary>The text of a count; the small ones are kept, so counting makes no garbage.</summary>
    static string Number(int n)
    {
        // The range check also guards the array index: 999 is formatted once and reused, 1000 is
        // formatted on each call.
        if (n < 0 || n >= Numbers.Length) return n.ToString(CultureInfo.InvariantCulture);
        return Numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    void OnCoinArrived()
    {
        _coins++;
        if (txtCoins != null) txtCoins.Value = Number(_coins);
    }
}
