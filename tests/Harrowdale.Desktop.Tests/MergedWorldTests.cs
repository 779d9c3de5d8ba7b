/*
 * Draws a small scene seen from above in a hidden raylib window and judges it by single pixels
 * read back from the screen. InWindow opens the window, builds a Scene and hands it to the test.
 * Scene.Frame steps the stage, draws it and returns the colour at a world point. A test first
 * calls Settle so that the shapes are merged, then changes the box and reads the frames that
 * follow.
 */
using System.Numerics;
using Harrowdale.Desktop.Rendering;
using Harrowdale.Engine;
using Raylib_cs;
using EColor = Harrowdale.Engine.Color;

namespace Harrowdale.Desktop.Tests;

/// <summary>
/// Still shapes are drawn from merged meshes: the picture must still follow a shape the frame it
/// moves, changes colour or goes away, and show a new one at once.
/// </summary>
[Collection(WindowCollection.Name)]
public class MergedWorldTests
{
    const int W = 320, H = 200;

    sealed class Scene : IDisposable
    {
        public readonly Stage Stage = new();
        public readonly FrameRenderer Renderer;
        public readonly GameObject Box;

        public Scene()
        {
            Renderer = new FrameRenderer(AssetPaths.FontDir(), Array.Empty<string>());
            // The game objects below are built without naming a stage, so this one has to be
            // current before the first of them.
            Stage.MakeCurrent();
            Stage.Screen.Width = W;
            Stage.Screen.Height = H;
            var cam = new GameObject("cam");
            cam.Transform.Position = new Vector3(0, 20, -0.01f);
            // The slight Z part keeps the view from being parallel to the Y axis, where a look
            // rotation has no defined roll.
            cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, -1, 0.0005f));
            cam.AddComponent<Camera>();
            var ground = new GameObject("ground");
            ground.Transform.LocalScale = new Vector3(60, 1, 60);
            var g = ground.AddComponent<MeshRenderer>();
            g.Mesh = Primitive.Plane;
            g.Color = new EColor(0.2f, 0.8f, 0.2f);
            // A neighbour in the box's patch of ground, so the patch still has a shape after the box leaves it.
            var post = new GameObject("post");
            post.Transform.Position = new Vector3(-4, 0.5f, 5);
            post.AddComponent<MeshRenderer>().Color = new EColor(0.5f, 0.5f, 0.5f);
            Box = new GameObject("box");
            Box.Transform.Position = new Vector3(-4, 0.5f, 0);
            Box.Transform.LocalScale = new Vector3(2, 1, 2);
            var b = Box.AddComponent<MeshRenderer>();
            b.Color = new EColor(0.9f, 0.1f, 0.1f);
            b.CastShadows = false;
        }

        /// <summary>Draws a frame; the colour on screen where the world point <paramref name="at"/> shows.</summary>
        public Raylib_cs.Color Frame(Vector3 at)
        {
            Stage.Step(1f / 60f);
            Raylib.BeginDrawing();
            Renderer.Draw(Stage, W, H);
            // Flushes the shapes raylib still holds in its batch; the screen is read before
            // EndDrawing, so anything left in the batch would be missing from the image.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var p = Stage.Render.MainCamera!.WorldToScreenPoint(at);
            // Screen points count Y upwards from the bottom and image rows count down from the
            // top: with H = 200, a point at Y 0 is read from row 199.
            var c = Raylib.GetImageColor(image, (int)p.X, H - 1 - (int)p.Y);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            return c;
        }

        /// <summary>
        /// Draws a few frames beyond the settling count, then requires at least three merged
        /// shapes: ground, post and box. Without that check a test could pass on shapes drawn one
        /// by one.
        /// </summary>
        public void Settle()
        {
            for (int i = 0; i < StaticGeometry.SettleFrames + 5; i++) Frame(Vector3.Zero);
            Assert.True(Renderer.World.Static.MergedShapes >= 3, $"only {Renderer.World.Static.MergedShapes} shapes were merged after settling");
        }

        public void Dispose()
        {
            Stage.Dispose();
            Renderer.Dispose();
        }
    }

    /// <summary>
    /// The bounds are loose because lighting changes the shade. Unlit, the box is about (230, 26,
    /// 26) and the ground (51, 204, 51), so neither passes for the other.
    /// </summary>
    static bool IsRed(Raylib_cs.Color c) => c.R > 120 && c.G < 80;
    static bool IsGreen(Raylib_cs.Color c) => c.G > 100 && c.R < 100;

    static void InWindow(Action<Scene> test)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, "merged world");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        try
        {
            // The scene is disposed at the end of the try block, before the finally closes the
            // window.
            using var scene = new Scene();
            test(scene);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [DisplayFact]
    public void A_merged_shape_that_moves_is_drawn_at_its_new_place_and_gone_from_the_old()
    {
        InWindow(s =>
        {
            // The box is 1 high and centred at y 0.5, so y 1 is the middle of its top face.
            var oldPlace = new Vector3(-4, 1, 0);
            var newPlace = new Vector3(4, 1, 0);
            s.Settle();
            Assert.True(IsRed(s.Frame(oldPlace)), "the settled box is not drawn");
            s.Box.Transform.Position = new Vector3(4, 0.5f, 0);
            var atNew = s.Frame(newPlace);
            Assert.True(IsRed(atNew), $"the moved box is not at its new place: {atNew}");
            var atOld = s.Frame(oldPlace);
            Assert.True(IsGreen(atOld), $"the moved box still shows at its old place: {atOld}");
        });
    }

    [DisplayFact]
    public void A_merged_shape_that_changes_colour_or_goes_away_shows_it_the_same_frame()
    {
        InWindow(s =>
        {
            var place = new Vector3(-4, 1, 0);
            s.Settle();
            var renderer = s.Box.GetComponent<MeshRenderer>()!;
            renderer.Color = new EColor(0.1f, 0.1f, 0.9f);
            var blue = s.Frame(place);
            Assert.True(blue.B > 120 && blue.R < 80, $"the recoloured box is not blue: {blue}");
            s.Box.SetActive(false);
            var gone = s.Frame(place);
            Assert.True(IsGreen(gone), $"the hidden box still shows: {gone}");
            s.Box.SetActive(true);
            Assert.True(s.Frame(place).B > 120, "the box did not come back");
        });
    }
}
