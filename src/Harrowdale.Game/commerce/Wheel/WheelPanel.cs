using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;
using static Harrowdale.Icons.Shape;

namespace Harrowdale.Commerce.Wheel;

/// <summary>
/// The fortune wheel popup: a carnival wheel of eight coloured sectors on the left, each with its
/// gold or gem prize, a red pin above it, and on the right the free spin (with its countdown) and
/// the advert spin.
/// </summary>
internal static class WheelPanel
{
    public const string Name = "UIFortuneWheel";
    public const float Radius = 230;
    /// <summary>Sector labels sit this far from the hub.</summary>
    public const float LabelRadius = 150;
    /// <summary>The pin points at the wheel from straight above.</summary>
    public const float PointerAngle = 90;

    static readonly Vector2 BoardSize = new(1040, 620);
    static readonly Vector2 WheelCentre = new(-230, -30);

    /// <summary>The prizes around the wheel: gold grows with the level, gems do not; rarer as they grow.</summary>
    public static readonly (TypeRewardSpin Kind, float Value, float Weight)[] Prizes =
    {
        (TypeRewardSpin.Gold, 50, 24),
        (TypeRewardSpin.Gem, 1, 16),
        (TypeRewardSpin.Gold, 100, 20),
        (TypeRewardSpin.Gem, 3, 10),
        (TypeRewardSpin.Gold, 200, 14),
        (TypeRewardSpin.Gem, 5, 7),
        (TypeRewardSpin.Gold, 300, 6),
        (TypeRewardSpin.Gem, 10, 3),
    };

    static readonly string[] SectorColours = { "#E84A3C", "#F39A1E", "#F7D038", "#6DBE45", "#2EB5A8", "#3D8FE0", "#8E5BB8", "#E860A0" };

    const int WheelPixels = 512;
    static readonly Lazy<Sprite> WheelSprite = new(PaintWheel, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<Sprite> PinSprite = new(PaintPin, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Paints the wheel and its pin now (on a worker thread, while the game starts).</summary>
    public static void PaintAhead()
    {
        _ = WheelSprite.Value;
        _ = PinSprite.Value;
    }

    /// <summary>
    /// Where sector <paramref name="index"/>'s middle lies on the unturned wheel (degrees,
    /// counter-clockwise from the right): turned by its landing angle, it comes to rest under the pin.
    /// </summary>
    public static float SectorCentre(int index, int count) =>
        PointerAngle - (FortuneWheelManager.SectorAngle(index, count) - FortuneWheelManager.StopShort);

    public static FortuneWheelManager Build(MainInterface ui)
    {
        var icons = IconLibrary.OfSize(64);
        var frame = UiKit.Popup(Name, ui.Popups, "", BoardSize);
        using (UiKit.Assemble(frame.Root))
        {
            var wheel = frame.Root.AddComponent<FortuneWheelManager>();
            var popup = CommerceKit.Popup(frame, TextIds.FortuneWheel, wheel.OpenSpin, wheel.ClosePopup);
            var b = frame.Board.Transform;

            var area = UiKit.Rect("WheelArea", b, WheelCentre, new Vector2(2 * Radius, 2 * Radius));
            UiKit.Image("Shadow", area.Transform, new Vector2(0, -10), new Vector2(2 * Radius + 8, 2 * Radius + 8), UiPalette.Shadow, UiKit.Circle);
            var circle = UiKit.Image("Circle", area.Transform, Vector2.Zero, new Vector2(2 * Radius, 2 * Radius), Color.White, WheelSprite.Value);
            wheel.Circle = circle.GameObject;
            wheel.Sectors = Sectors(wheel, circle.Transform, icons);
            var pin = UiKit.Image("Pointer", area.Transform, new Vector2(0, Radius + 4), new Vector2(76, 96), Color.White, PinSprite.Value);
            pin.PreserveAspect = true;

            var free = UiKit.Button("FreeTurnButton", b, "", new Vector2(265, 110), new Vector2(340, 92), UiPalette.Grass);
            CommerceKit.Localize(free.Transform.Find("Label")!.GameObject.GetComponent<Text>()!, TextIds.Spin);
            free.OnClick.AddListener(wheel.TurnWheelButtonClick);
            wheel.FreeTurnButton = free;
            var clock = UiKit.Board("Countdown", b, new Vector2(265, 20), new Vector2(300, 60), UiPalette.CreamDark);
            UiKit.Image("Clock", clock.Transform, new Vector2(-112, 0), new Vector2(42, 42), Color.White, icons.Get(IconLibrary.Clock));
            wheel.txtTime = UiKit.Label("txtTime", clock.Transform, "", new Vector2(24, 0), new Vector2(220, 48), UiPalette.BodySize, UiPalette.Ink, bold: true);

            var paid = CommerceKit.AdvertButton("PaidTurnButton", b, TextIds.WatchVideoToSpin, new Vector2(265, -120), new Vector2(380, 92), icons.Get(IconLibrary.Advert));
            paid.OnClick.AddListener(wheel.TurnWheelButtonClick);
            wheel.PaidTurnButton = paid;

            wheel.btnClose = UiKit.CloseButton(b, BoardSize, popup);
            return wheel;
        }
    }

    /// <summary>The sectors with their labels on the wheel; each pays its base amount when the wheel stops on it.</summary>
    static FortuneWheelSector[] Sectors(FortuneWheelManager wheel, Transform circle, IconLibrary icons)
    {
        var sectors = new FortuneWheelSector[Prizes.Length];
        for (int i = 0; i < Prizes.Length; i++)
        {
            var (kind, value, weight) = Prizes[i];
            float angle = SectorCentre(i, Prizes.Length);
            float rad = angle * MathF.PI / 180f;
            var label = UiKit.Rect("Sector" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), circle,
                new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * LabelRadius, new Vector2(120, 150));
            // The label reads from the rim inwards, its top towards the rim.
            label.Transform.LocalEulerAngles = new Vector3(0, 0, angle - 90);
            UiKit.Image("Icon", label.Transform, new Vector2(0, 34), new Vector2(66, 66), Color.White,
                icons.Get(kind == TypeRewardSpin.Gold ? IconLibrary.Gold : IconLibrary.Gem));
            var amount = CommerceKit.Amount("txtValue", label.Transform, new Vector2(0, -30), new Vector2(120, 46), 34);

            var sector = new FortuneWheelSector
            {
                typeRewardSpin = kind,
                ValueTextObject = amount.GameObject,
                RewardValue = value,
                Probability = weight,
            };
            sector.RewardCallback.AddListener(() => wheel.RewardCoins(sector.RewardValue));
            sectors[i] = sector;
        }
        return sectors;
    }

    // ---- pictures ----

    /// <summary>A point of the wheel picture at <paramref name="degrees"/> (counter-clockwise, y up) and radius r, in icon units (y down).</summary>
    static (float X, float Y) At(float degrees, float r)
    {
        float a = degrees * MathF.PI / 180f;
        return (32 + r * MathF.Cos(a), 32 - r * MathF.Sin(a));
    }

    static Sprite PaintWheel()
    {
        var c = new IconCanvas(WheelPixels);
        int n = Prizes.Length;
        float width = 360f / n;
        const float face = 28.2f;

        c.Fill(Circle(32, 32, 31.8f), "#7A2A22");
        for (int i = 0; i < n; i++)
        {
            float mid = SectorCentre(i, n);
            var xy = new List<float> { 32, 32 };
            for (int k = 0; k <= 12; k++)
            {
                var (x, y) = At(mid - width / 2 + width * k / 12, face + 0.4f);
                xy.Add(x);
                xy.Add(y);
            }
            c.Fill(Poly(xy.ToArray()).Intersect(Circle(32, 32, face)), SectorColours[i % SectorColours.Length]);
            // A lighter band along the rim, as if the sector were lit from the bulbs.
            c.Fill(Poly(xy.ToArray()).Intersect(Ring(32, 32, face - 1.6f, 1.6f)), new Color(1, 1, 1, 0.22f));
        }
        for (int i = 0; i < n; i++)
        {
            var (x, y) = At(SectorCentre(i, n) - width / 2, face);
            c.Fill(Line(32, 32, x, y, 0.45f), "#FFF4D6");
        }
        c.Fill(Ring(32, 32, face + 0.2f, 0.6f), "#FFF4D6");
        c.Fill(Ring(32, 32, 31.3f, 0.5f), "#4A140F");
        for (int i = 0; i < 2 * n; i++)
        {
            var (x, y) = At(SectorCentre(0, n) + width / 2 * i, 30f);
            c.Draw(Circle(x, y, 1.05f), i % 2 == 0 ? "#FFF3A0" : "#FFD34D", 0.35f);
        }
        c.Draw(Circle(32, 32, 5.2f), "#F5C542", 0.8f);
        c.Fill(Circle(32, 32, 2.8f), "#C88A12");
        c.Shine(Ellipse(30.5f, 30, 1.6f, 0.9f, -30), 0.7f);
        return new Sprite("fortune_wheel", WheelPixels, WheelPixels, c.ToPixels());
    }

    /// <summary>A red pin whose tip points down at the wheel.</summary>
    static Sprite PaintPin()
    {
        var c = new IconCanvas(128);
        var pin = Poly(14, 22, 50, 22, 32, 60).Union(Circle(32, 20, 17));
        c.Draw(pin, "#D9483B", 2.2f);
        c.Draw(Circle(32, 20, 7), "#FFD34D", 1.4f);
        c.Shine(Ellipse(24, 12, 5, 2.6f, -30), 0.5f);
        return new Sprite("wheel_pin", 128, 128, c.ToPixels());
    }
}
