/*
 * Describes icon artwork as distance functions and paints it into a pixel buffer. The factories on
 * Shape build primitives, and Grow, Union, Minus and Intersect wrap them into trees whose Distance
 * and Bounds call down to their parts. IconCanvas.Fill takes a shape's Bounds to pick the pixels
 * to visit, then turns the Distance at each pixel centre into coverage and blends the colour over
 * what is there, so later calls cover earlier ones. Draw and Shine go through Fill, Inset changes
 * the unit-to-pixel mapping for the calls nested in it, and ToPixels converts the result to bytes.
 */
using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Icons;

/// <summary>
/// A shape given by its signed distance (negative inside), in icon units: 64 across, y down.
/// Painting by distance gives smooth edges and outlines for free at any icon size.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Zero on the edge. The canvas scales this to pixels for its edge blending, so close to the
    /// edge the size of the value matters as well as its sign.
    /// </summary>
    public abstract float Distance(float x, float y);

    /// <summary>A box that holds the shape: min x, min y, max x, max y.</summary>
    public abstract Vector4 Bounds { get; }

    public Shape Grow(float by) => new Grown(this, by);
    public Shape Union(Shape other) => new Combined(this, other, 0);
    public Shape Minus(Shape other) => new Combined(this, other, 1);
    public Shape Intersect(Shape other) => new Combined(this, other, 2);

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry, float angle = 0) => new EllipseShape(cx, cy, rx, ry, angle);
    public static Shape Box(float cx, float cy, float halfW, float halfH, float radius = 0, float angle = 0) =>
        new BoxShape(cx, cy, halfW, halfH, radius, angle);
    public static Shape Line(float x0, float y0, float x1, float y1, float halfWidth) => new CapsuleShape(x0, y0, x1, y1, halfWidth);
    public static Shape Ring(float cx, float cy, float r, float halfWidth) => new RingShape(cx, cy, r, halfWidth);
    public static Shape Poly(params float[] xy) => new PolyShape(xy);

    /// <summary>A regular star with <paramref name="points"/> tips.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float angle = -90)
    {
        // Tips and inner corners alternate, so there are two vertices of two floats per point: 5
        // points make 10 vertices, 36 degrees apart, in 20 floats. With y down, the default angle
        // of -90 puts the first tip at the top.
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (angle + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }
        return new PolyShape(xy);
    }

    /// <summary>
    /// Brings a point into a shape's own frame by moving the centre to zero and turning by minus
    /// the angle, in degrees. As y runs down, a positive angle turns the shape clockwise: at 90,
    /// the point 10 below the centre becomes (10, 0).
    /// </summary>
    static Vector2 Rotate(float x, float y, float cx, float cy, float angle)
    {
        if (angle == 0) return new Vector2(x - cx, y - cy);
        float a = -angle * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float dx = x - cx, dy = y - cy;
        return new Vector2(dx * c - dy * s, dx * s + dy * c);
    }

    sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        public override float Distance(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
        public override Vector4 Bounds => new(cx - r, cy - r, cx + r, cy + r);
    }

    sealed class EllipseShape(float cx, float cy, float rx, float ry, float angle) : Shape
    {
        public override float Distance(float x, float y)
        {
            var p = Rotate(x, y, cx, cy, angle);
            // An estimate that is zero on the edge and needs no search for the nearest point. With
            // radii 20 and 10, the point (40, 0) gives k0 = 2 and k1 = 0.1, so 2 * 1 / 0.1 = 20.
            float k0 = MathF.Sqrt(p.X * p.X / (rx * rx) + p.Y * p.Y / (ry * ry));
            float k1 = MathF.Sqrt(p.X * p.X / (rx * rx * rx * rx) + p.Y * p.Y / (ry * ry * ry * ry));
            // At the centre both terms are zero and the division has no result; the depth there is
            // the smaller radius.
            return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1) / k1;
        }

        public override Vector4 Bounds
        {
            // A square on the larger radius holds the ellipse at any angle.
            get { float m = MathF.Max(rx, ry); return new(cx - m, cy - m, cx + m, cy + m); }
        }
    }

    sealed class BoxShape(float cx, float cy, float hw, float hh, float radius, float angle) : Shape
    {
        public override float Distance(float x, float y)
        {
            var p = Rotate(x, y, cx, cy, angle);
            // The corner radius is capped at the shorter half side, where the ends become fully
            // round.
            float r = MathF.Min(radius, MathF.Min(hw, hh));
            // Measures from a box shrunk by r, then takes r off again, which rounds the corners.
            // For half sides 10 and 6 with radius 2, the point (11, 8) gives q = (3, 4), so 5 - 2
            // = 3. Inside the shrunk box both are negative and the nearer side decides.
            float qx = MathF.Abs(p.X) - hw + r, qy = MathF.Abs(p.Y) - hh + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }

        public override Vector4 Bounds
        {
            get
            {
                // A turned box stays within its half diagonal of the centre.
                float m = angle == 0 ? 0 : MathF.Sqrt(hw * hw + hh * hh);
                return angle == 0 ? new(cx - hw, cy - hh, cx + hw, cy + hh) : new(cx - m, cy - m, cx + m, cy + m);
            }
        }
    }

    sealed class CapsuleShape(float x0, float y0, float x1, float y1, float hw) : Shape
    {
        public override float Distance(float x, float y)
        {
            float px = x - x0, py = y - y0, bx = x1 - x0, by = y1 - y0;
            float len2 = bx * bx + by * by;
            // How far along the segment the nearest point lies, held to 0..1 so the ends are
            // round. A segment of no length uses its start and becomes a circle.
            float h = len2 < 1e-9f ? 0 : Math.Clamp((px * bx + py * by) / len2, 0, 1);
            float dx = px - bx * h, dy = py - by * h;
            return MathF.Sqrt(dx * dx + dy * dy) - hw;
        }

        public override Vector4 Bounds =>
            new(MathF.Min(x0, x1) - hw, MathF.Min(y0, y1) - hw, MathF.Max(x0, x1) + hw, MathF.Max(y0, y1) + hw);
    }

    sealed class RingShape(float cx, float cy, float r, float hw) : Shape
    {
        public override float Distance(float x, float y) =>
            MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - hw;

        public override Vector4 Bounds => new(cx - r - hw, cy - r - hw, cx + r + hw, cy + r + hw);
    }

    sealed class PolyShape : Shape
    {
        readonly float[] _xy;
        readonly Vector4 _bounds;

        /// <summary>
        /// Keeps the caller's array and measures its box once, so the points must not change
        /// afterwards.
        /// </summary>
        public PolyShape(float[] xy)
        {
            if (xy.Length < 6 || xy.Length % 2 != 0) throw new ArgumentException("A polygon needs three points or more.");
            _xy = xy;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < xy.Length; i += 2)
            {
                x0 = MathF.Min(x0, xy[i]); x1 = MathF.Max(x1, xy[i]);
                y0 = MathF.Min(y0, xy[i + 1]); y1 = MathF.Max(y1, xy[i + 1]);
            }
            _bounds = new Vector4(x0, y0, x1, y1);
        }

        public override Vector4 Bounds => _bounds;

        public override float Distance(float x, float y)
        {
            int n = _xy.Length / 2;
            float d = float.MaxValue, s = 1;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                float vix = _xy[i * 2], viy = _xy[i * 2 + 1], vjx = _xy[j * 2], vjy = _xy[j * 2 + 1];
                float ex = vjx - vix, ey = vjy - viy, wx = x - vix, wy = y - viy;
                float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                float bx = wx - ex * h, by = wy - ey * h;
                // Squared distances are compared, leaving one square root for the end.
                d = MathF.Min(d, bx * bx + by * by);
                // Flips the sign for each edge that a ray towards +x crosses; an odd count means
                // inside. Winding direction does not matter, and an area the outline encloses
                // twice counts as outside.
                bool c1 = y >= viy, c2 = y < vjy, c3 = ex * wy > ey * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }
    }

    sealed class Grown(Shape inner, float by) : Shape
    {
        /// <summary>
        /// Subtracting moves the edge outwards by that amount. On a shape made with Minus it also
        /// moves into the cut, so an outline narrows the hole.
        /// </summary>
        public override float Distance(float x, float y) => inner.Distance(x, y) - by;

        public override Vector4 Bounds
        {
            get { var b = inner.Bounds; return new(b.X - by, b.Y - by, b.Z + by, b.W + by); }
        }
    }

    sealed class Combined(Shape a, Shape b, int op) : Shape
    {
        public override float Distance(float x, float y) => op switch
        {
            0 => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
            1 => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
            _ => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
        };

        public override Vector4 Bounds
        {
            get
            {
                var p = a.Bounds;
                // A cut or an intersection cannot reach beyond the first shape, so its box is
                // enough; a union needs both.
                if (op != 0) return p;
                var q = b.Bounds;
                return new(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y), MathF.Max(p.Z, q.Z), MathF.Max(p.W, q.W));
            }
        }
    }
}

/// <summary>
/// Paints shapes into a square RGBA picture. Drawing happens in icon units (64 across); a nested
/// frame (<see cref="Inset"/>) lets one icon carry another as a small emblem.
/// </summary>
public sealed class IconCanvas
{
    public const float Units = 64f;
    /// <summary>Outline width, in icon units, of <see cref="Draw"/>.</summary>
    public const float OutlineWidth = 1.8f;

    readonly int _size;
    readonly float[] _rgba; // premultiplied
    /// <summary>
    /// The current frame: origin in pixels and pixels per icon unit. A 128-pixel picture starts at
    /// origin 0 with 2 pixels per unit.
    /// </summary>
    float _ox, _oy, _k;

    public IconCanvas(int size)
    {
        _size = size;
        _rgba = new float[size * size * 4];
        _k = size / Units;
    }

    public int Size => _size;

    /// <summary>Fills a shape with a colour (the colour's alpha is kept).</summary>
    public void Fill(Shape shape, Color color)
    {
        var b = shape.Bounds;
        // Two spare pixels leave room for the soft edge, and clamping keeps the indices inside the
        // buffer. A shape wholly off the picture leaves an empty range.
        int x0 = Math.Max(0, (int)MathF.Floor(b.X * _k + _ox) - 2);
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y * _k + _oy) - 2);
        int x1 = Math.Min(_size - 1, (int)MathF.Ceiling(b.Z * _k + _ox) + 2);
        int y1 = Math.Min(_size - 1, (int)MathF.Ceiling(b.W * _k + _oy) + 2);
        for (int py = y0; py <= y1; py++)
        for (int px = x0; px <= x1; px++)
        {
            float ux = (px + 0.5f - _ox) / _k, uy = (py + 0.5f - _oy) / _k;
            float d = shape.Distance(ux, uy) * _k;
            // Coverage falls from 1 to 0 over one pixel across the edge: a centre on the edge gets
            // 0.5, one a quarter pixel outside gets 0.25.
            float cover = Math.Clamp(0.5f - d, 0, 1) * color.A;
            if (cover <= 0) continue;
            int i = (py * _size + px) * 4;
            float keep = 1 - cover;
            // Source-over blending; the new colour is multiplied by its coverage here because the
            // buffer holds premultiplied values.
            _rgba[i] = color.R * cover + _rgba[i] * keep;
            _rgba[i + 1] = color.G * cover + _rgba[i + 1] * keep;
            _rgba[i + 2] = color.B * cover + _rgba[i + 2] * keep;
            _rgba[i + 3] = cover + _rgba[i + 3] * keep;
        }
    }

    /// <summary>Fills a shape with a dark outline of its own colour, the icons' cartoon look.</summary>
    public void Draw(Shape shape, Color fill, float outline = OutlineWidth)
    {
        // The outline is a larger copy painted first, so it must precede the fill. It lies under
        // the whole shape and shows through a translucent fill.
        if (outline > 0) Fill(shape.Grow(outline), Dark(fill));
        Fill(shape, fill);
    }

    public void Draw(Shape shape, string hex, float outline = OutlineWidth) => Draw(shape, Color.FromHex(hex), outline);
    public void Fill(Shape shape, string hex) => Fill(shape, Color.FromHex(hex));

    /// <summary>A soft white gloss.</summary>
    public void Shine(Shape shape, float alpha = 0.4f) => Fill(shape, new Color(1, 1, 1, alpha));

    /// <summary>Paints a whole 64-unit picture into the square at (x, y) of side <paramref name="side"/>.</summary>
    public void Inset(float x, float y, float side, Action<IconCanvas> paint)
    {
        float ox = _ox, oy = _oy, k = _k;
        // Offsets use the outer scale, so insets can nest. At 128 pixels, Inset(40, 40, 24) moves
        // the origin to 80 and the scale to 0.75, making 64 inner units 48 pixels. Nothing clips
        // to the square.
        _ox = ox + x * k;
        _oy = oy + y * k;
        _k = k * side / Units;
        try { paint(this); }
        finally { _ox = ox; _oy = oy; _k = k; }
    }

    public static Color Dark(Color c) => new(c.R * 0.42f, c.G * 0.36f, c.B * 0.34f, c.A);

    /// <summary>The picture as straight-alpha RGBA rows from the top.</summary>
    public byte[] ToPixels()
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            float a = _rgba[i + 3];
            // Untouched pixels stay zero, which also avoids dividing by zero alpha.
            if (a <= 0) continue;
            // Undoes the premultiplication: a half-covered pure red pixel is stored as 0.5, 0, 0,
            // 0.5 and comes out as 255, 0, 0, 128.
            bytes[i] = ToByte(_rgba[i] / a);
            bytes[i + 1] = ToByte(_rgba[i + 1] / a);
            bytes[i + 2] = ToByte(_rgba[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
