using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.World.Zones;

/// <summary>
/// The look of a zone that is still for sale: a roped-off patch of bare ground and a wooden sign
/// with a gold coin and the price, or a padlock and the level it opens at. Both face the south,
/// where the farm is seen from, whichever way the zone itself is turned.
/// </summary>
public static class ZoneModels
{
    static readonly Color Plank = Color.FromHex("#C8A165");
    static readonly Color PlankDark = Color.FromHex("#8B5A2B");
    static readonly Color Post = Color.FromHex("#6E4522");
    static readonly Color Coin = Color.FromHex("#FFC83D");
    static readonly Color CoinDark = Color.FromHex("#D99A1E");
    static readonly Color Steel = Color.FromHex("#8D939B");
    static readonly Color SteelDark = Color.FromHex("#5D636B");
    static readonly Color Lot = Color.FromHex("#B89160");
    static readonly Color Rail = Color.FromHex("#9A6A3A");
    static readonly Color LetterColor = Color.White;
    static readonly Color LetteringRim = Color.FromHex("#5E3A17");

    /// <summary>Height of the sign board's centre.</summary>
    public const float BoardHeight = 1.75f;
    /// <summary>
    /// Where the two lines of lettering meet, a little above and below the board's rule: what the
    /// zone opens stands on the upper edge, its price or level hangs from the lower.
    /// </summary>
    public const float NameHeight = BoardHeight + 0.15f, PriceHeight = BoardHeight - 0.05f;
    static readonly Vector2 StandsOn = new(0.5f, 0), HangsFrom = new(0.5f, 1);
    /// <summary>How far below its top the price or level line has its middle, where the coin and padlock sit.</summary>
    const float LineMiddle = 0.3f;
    /// <summary>Width of the opening left in the south side of the rail.</summary>
    public const float GateWidth = 1.6f;
    /// <summary>The square of ground round the sign where the farmer stands to pay; the zone's area.</summary>
    public const float PadSize = 2.6f;
    static readonly Color PadColor = Color.FromHex("#E9C86A");
    static readonly Color PadRim = Color.FromHex("#B8862B");

    /// <summary>Ground a zone of this kind takes, across (x) and deep (z) in the zone's own axes.</summary>
    public static Vector2 Footprint(ZoneKind kind) => kind switch
    {
        ZoneKind.Field => new Vector2(4.6f, 6.4f),
        ZoneKind.Animal => new Vector2(6f, 6f),
        ZoneKind.Tree => new Vector2(3f, 3f),
        _ => new Vector2(4.5f, 4.5f),
    };

    /// <summary>
    /// The sign, standing at the zone's centre on the golden pad the farmer stands on to pay:
    /// child 0 the board on its posts and the pad, child 1 the price (a coin and its lettering),
    /// child 2 the level needed (a padlock and its lettering), child 3 what the zone opens (its
    /// icon and its name), above the other two.
    /// </summary>
    public static GameObject Sign(Transform zone, Sprite? icon = null)
    {
        var sign = SceneParts.Empty("objLock", zone, Vector3.Zero);
        FaceSouth(sign.Transform);
        var t = sign.Transform;

        var board = SceneParts.Empty("Board", t, Vector3.Zero).Transform;
        SceneParts.Part("Pad", board, Primitive.Cube, PadRim, new Vector3(0, 0.02f, 0), new Vector3(PadSize, 0.04f, PadSize));
        SceneParts.Part("PadTop", board, Primitive.Cube, PadColor, new Vector3(0, 0.03f, 0), new Vector3(PadSize - 0.2f, 0.04f, PadSize - 0.2f));
        SceneParts.Part("Post_L", board, Primitive.Cube, Post, new Vector3(-1.15f, 1.2f, 0.02f), new Vector3(0.16f, 2.4f, 0.16f));
        SceneParts.Part("Post_R", board, Primitive.Cube, Post, new Vector3(1.15f, 1.2f, 0.02f), new Vector3(0.16f, 2.4f, 0.16f));
        SceneParts.Part("Frame", board, Primitive.Cube, PlankDark, new Vector3(0, BoardHeight, 0.02f), new Vector3(2.78f, 1.68f, 0.1f));
        SceneParts.Part("Face", board, Primitive.Cube, Plank, new Vector3(0, BoardHeight, -0.02f), new Vector3(2.6f, 1.5f, 0.08f));
        SceneParts.Part("Rule", board, Primitive.Cube, PlankDark, new Vector3(0, BoardHeight + 0.05f, -0.07f), new Vector3(2.3f, 0.04f, 0.02f));
        SceneParts.Part("Cap", board, Primitive.Cube, PlankDark, new Vector3(0, BoardHeight + 0.91f, 0), new Vector3(2.95f, 0.12f, 0.3f));

        var price = Lettering("txtPrice", t, PriceHeight, HangsFrom, 28, new Vector2(1.75f, LineMiddle * 2));
        var coin = SceneParts.Part("Coin", price.Transform, Primitive.Cylinder, Coin, new Vector3(-0.95f, -LineMiddle, 0), new Vector3(0.45f, 0.06f, 0.45f));
        coin.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        SceneParts.Part("CoinMark", coin.Transform, Primitive.Cylinder, CoinDark, new Vector3(0, -0.02f, 0), new Vector3(0.3f, 0.05f, 0.3f));

        var level = Lettering("txtLevel", t, PriceHeight, HangsFrom, 18, new Vector2(1.75f, LineMiddle * 2));
        var padlock = SceneParts.Empty("Padlock", level.Transform, new Vector3(-0.95f, -LineMiddle - 0.04f, 0)).Transform;
        SceneParts.Part("Body", padlock, Primitive.Cube, Steel, Vector3.Zero, new Vector3(0.38f, 0.3f, 0.1f));
        SceneParts.Part("Keyhole", padlock, Primitive.Cube, SteelDark, new Vector3(0, 0, -0.055f), new Vector3(0.07f, 0.13f, 0.02f));
        var shackle = SceneParts.Part("Shackle", padlock, Primitive.Torus, SteelDark, new Vector3(0, 0.18f, 0), new Vector3(0.27f, 0.27f, 0.27f));
        shackle.Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        var name = Lettering("txtName", t, NameHeight, StandsOn, 20, new Vector2(1.75f, 0.5f), icon);
        name.GetComponent<WorldLabel>()!.color = Color.FromHex("#FFF6D8");
        return sign;
    }

    /// <summary>
    /// Bare ground roped off by a low rail, with an opening on the south side for the farmer to
    /// walk in by. <paramref name="footprint"/> is in the zone's own axes.
    /// </summary>
    public static GameObject LockedLot(Transform zone, Vector2 footprint)
    {
        var lot = SceneParts.Empty("objFence", zone, Vector3.Zero);
        float yaw = FaceSouth(lot.Transform);
        // A quarter turn swaps which way the zone's width runs.
        bool turned = MathF.Abs(MathF.Sin(yaw * MathUtil.Deg2Rad)) > 0.5f;
        float w = turned ? footprint.Y : footprint.X, d = turned ? footprint.X : footprint.Y;
        var t = lot.Transform;

        SceneParts.Part("Ground", t, Primitive.Plane, Lot, new Vector3(0, 0.015f, 0), new Vector3(w, 1, d));
        float hw = w * 0.5f, hd = d * 0.5f;
        const float railY = 0.45f, railT = 0.1f;
        var post = new Vector3(0.18f, 0.7f, 0.18f);
        SceneParts.Part("Post_NW", t, Primitive.Cube, Post, new Vector3(-hw, 0.35f, hd), post);
        SceneParts.Part("Post_NE", t, Primitive.Cube, Post, new Vector3(hw, 0.35f, hd), post);
        SceneParts.Part("Post_SW", t, Primitive.Cube, Post, new Vector3(-hw, 0.35f, -hd), post);
        SceneParts.Part("Post_SE", t, Primitive.Cube, Post, new Vector3(hw, 0.35f, -hd), post);
        SceneParts.Part("Rail_N", t, Primitive.Cube, Rail, new Vector3(0, railY, hd), new Vector3(w, railT, railT));
        SceneParts.Part("Rail_W", t, Primitive.Cube, Rail, new Vector3(-hw, railY, 0), new Vector3(railT, railT, d));
        SceneParts.Part("Rail_E", t, Primitive.Cube, Rail, new Vector3(hw, railY, 0), new Vector3(railT, railT, d));
        float half = MathF.Max(0, (w - GateWidth) * 0.5f);
        SceneParts.Part("Rail_SW", t, Primitive.Cube, Rail, new Vector3(-hw + half * 0.5f, railY, -hd), new Vector3(half, railT, railT));
        SceneParts.Part("Rail_SE", t, Primitive.Cube, Rail, new Vector3(hw - half * 0.5f, railY, -hd), new Vector3(half, railT, railT));
        return lot;
    }

    /// <summary>A point of lettering on the sign's face; the label layer draws its text there.</summary>
    static GameObject Lettering(string name, Transform sign, float height, Vector2 pivot, float fontSize, Vector2 size, Sprite? icon = null)
    {
        var go = SceneParts.Empty(name, sign, new Vector3(0.25f, height, -0.1f));
        var label = go.AddComponent<WorldLabel>();
        label.icon = icon;
        label.pivot = pivot;
        label.fontSize = fontSize;
        label.color = LetterColor;
        label.outline = LetteringRim;
        label.bold = true;
        label.size = size;
        return go;
    }

    /// <summary>Undoes the zone's turn so the child faces the viewer; returns the zone's yaw in degrees.</summary>
    static float FaceSouth(Transform child)
    {
        var parent = child.Parent;
        float yaw = parent != null ? parent.EulerAngles.Y : 0;
        child.Rotation = Quaternion.Identity;
        return yaw;
    }
}
