using System.Numerics;
using Harrowdale.Desktop.Rendering;
using Raylib_cs;

namespace Harrowdale.Desktop.Tests;

/// <summary>The game's left-handed placements reach raylib's right-handed, column-major space intact.</summary>
public class RaylibInteropTests
{
    public static TheoryData<float, float, float, float> Placements => new()
    {
        // turn about Y in degrees, then a translation
        { 0, 1, 2, 3 },
        { 90, 0, 0, 0 },
        { 30, -4, 0.5f, 7 },
        { -135, 2, -1, -6 },
    };

    static void AssertClose(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"{what}: element [{r},{c}] is {actual[r, c]}, wanted {expected[r, c]}\n{actual}\n{expected}");
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_game_placement_equals_the_same_placement_built_by_raylib_with_z_mirrored(float turn, float x, float y, float z)
    {
        var scale = new Vector3(2, 0.5f, 3);
        var game = Matrix4x4.CreateScale(scale)
                   * Matrix4x4.CreateFromQuaternion(Harrowdale.Engine.MathUtil.FromEulerDegrees(new Vector3(0, turn, 0)))
                   * Matrix4x4.CreateTranslation(x, y, z);
        // A game turn that takes +Z towards +X is, seen with Z mirrored, a turn the other way.
        var raylib = Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Raymath.MatrixScale(scale.X, scale.Y, scale.Z), Raymath.MatrixRotateY(-turn * MathF.PI / 180)),
            Raymath.MatrixTranslate(x, y, -z));
        AssertClose(raylib, RaylibInterop.ToRaylibTransform(game), $"turn {turn} at ({x}, {y}, {z})");
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_mirrored_matrix_moves_mirrored_points_where_the_game_matrix_moves_game_points(float turn, float x, float y, float z)
    {
        var game = Matrix4x4.CreateFromQuaternion(Harrowdale.Engine.MathUtil.FromEulerDegrees(new Vector3(10, turn, -20)))
                   * Matrix4x4.CreateTranslation(x, y, z);
        var mirrored = RaylibInterop.MirrorZ(game);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -2, 5) })
        {
            var expected = RaylibInterop.Mirror(Vector3.Transform(p, game));
            var actual = Vector3.Transform(RaylibInterop.Mirror(p), mirrored);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"point {p}: {actual}, wanted {expected}");
        }
        // Mirroring on both sides keeps the handedness of the matrix, so faces keep their winding.
        Assert.True(MathF.Abs(game.GetDeterminant() - mirrored.GetDeterminant()) < 1e-4f);
    }
}
