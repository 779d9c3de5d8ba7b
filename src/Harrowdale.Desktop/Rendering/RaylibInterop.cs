using System.Numerics;
using EColor = Harrowdale.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Between the game's space and raylib's. The game is left-handed (+Z forward), raylib
/// right-handed, so everything in 3D is mirrored in Z; a mirror applied on both sides of a matrix
/// keeps its determinant, so triangle winding survives.
/// </summary>
static class RaylibInterop
{
    public static RColor ToRaylib(EColor c, float alpha = 1f) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S with S = diag(1,1,−1): the same placement seen in raylib's space (row vectors).</summary>
    public static Matrix4x4 MirrorZ(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>A game draw matrix as raylib wants it: mirrored, then in raylib's column-major layout.</summary>
    public static Matrix4x4 ToRaylibTransform(in Matrix4x4 gameMatrix) => Matrix4x4.Transpose(MirrorZ(gameMatrix));
}
