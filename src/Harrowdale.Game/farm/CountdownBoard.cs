using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Farm;

/// <summary>
/// The wooden countdown board that hangs over a growing field, pen or tree: a trough, a coloured
/// fill and a clock face. The fill follows an <see cref="Image"/>'s fill amount, so the producer
/// tweens it like any other fill.
/// </summary>
public static class CountdownBoard
{
    public static readonly Color GrowthGreen = Color.FromHex("#6DBE45");

    /// <summary>
    /// Builds the board under <paramref name="parent"/>, hidden. Tilted towards the farm's camera
    /// unless <paramref name="facesCamera"/>, which turns it to the camera every frame instead.
    /// </summary>
    public static (GameObject timer, Image fill) Build(Transform parent, Vector3 localPosition, float length, Color fillColor,
        string imageName = "imgTime", bool facesCamera = false)
    {
        var timer = SceneParts.Empty("objTimer", parent, localPosition);
        var t = timer.Transform;
        if (facesCamera) timer.AddComponent<Harrowdale.World.RotateToCamera>();
        else t.Rotation = MathUtil.LookRotation(new Vector3(0, -1, 1));
        SceneParts.Part("Board", t, Primitive.Cube, Color.FromHex("#5E3A17"), Vector3.Zero, new Vector3(length + 0.25f, 0.5f, 0.08f));
        SceneParts.Part("Trough", t, Primitive.Cube, Color.FromHex("#F3DFB0"), new Vector3(0, 0, -0.03f), new Vector3(length, 0.3f, 0.06f));
        var fill = SceneParts.Part("Fill", t, Primitive.Cube, fillColor, new Vector3(0, 0, -0.06f), new Vector3(length, 0.3f, 0.06f));
        var clock = SceneParts.Part("Clock", t, Primitive.Cylinder, Color.White, new Vector3(-length * 0.5f - 0.2f, 0, -0.06f), new Vector3(0.55f, 0.08f, 0.55f));
        clock.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        SceneParts.Part("Hand", t, Primitive.Cube, Color.FromHex("#4A5560"), new Vector3(-length * 0.5f - 0.2f, 0.08f, -0.12f), new Vector3(0.05f, 0.2f, 0.03f));

        var img = new GameObject(imageName, t).AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0;
        var bar = timer.AddComponent<WorldFillBar>();
        bar.source = img;
        bar.fill = fill.GetComponent<MeshRenderer>()!;
        bar.length = length;
        timer.SetActive(false);
        return (timer, img);
    }
}
