/*
 * Answers overlap, push-out and ray questions about two kinds of convex shape, oriented boxes and
 * rounded segments, in world space. Callers build a WorldShape with Box or Round, and Overlap,
 * Penetration and Raycast then branch on its Kind. Two rounds are compared through the closest
 * points of their core segments; a mixed pair moves the segment into the box's own frame, where
 * the box is axis-aligned and centred at zero; two boxes go through a separating-axis test.
 * Nothing is kept between calls. The maths relies on unit, mutually perpendicular box axes and on
 * unit ray directions.
 */
using System.Numerics;

namespace Harrowdale.Engine;

internal enum ShapeKind : byte
{
    /// <summary>An oriented box.</summary>
    Box,
    /// <summary>Every point within <see cref="WorldShape.Radius"/> of the segment A–B (a sphere when A equals B).</summary>
    Round,
}

/// <summary>A collider's shape in world space, worked out from its transform when needed.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields count: a box is read through Center, the axes and Half, a round through
    /// A, B and Radius.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Half lengths along AxisX, AxisY and AxisZ. They must not be negative, or the Math.Clamp
    /// calls in ClampToBox get a minimum above their maximum and throw.
    /// </summary>
    public Vector3 Half;
    public Vector3 A, B;
    public float Radius;

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half) => new()
    {
        Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = half,
        A = center, B = center,
    };

    public static WorldShape Round(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Round, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f,
        AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
    };

    public readonly Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Round)
            {
                var r = new Vector3(Radius);
                return Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
            }
            // Each world extent sums what the three axes contribute to it. Half extents of 1
            // turned 45 degrees about Y give 0.707 + 0.707 = 1.414 along X; Bounds takes full
            // sizes, hence the doubling.
            var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            return new Bounds(Center, e * 2f);
        }
    }

    /// <summary>
    /// Dot products with unit axes undo the rotation without scaling, so lengths and radii mean the
    /// same in box coordinates as in the world.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 DirToLocal(Vector3 dir) =>
        new(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));

    public readonly Vector3 DirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>Reads the three scaled axes of a world matrix (row vectors) as unit axes and lengths.</summary>
    public static void Decompose(in Matrix4x4 m, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 scale)
    {
        // Length drops the sign, so a mirrored axis shows in the unit axis and not in the scale:
        // row (0, 0, -2) gives az (0, 0, -1) and scale 2.
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float sx = rx.Length(), sy = ry.Length(), sz = rz.Length();
        // An axis scaled to almost nothing has no direction to divide out, so a world axis stands
        // in and NaN is avoided; the scale still reports the tiny length.
        ax = sx > 1e-9f ? rx / sx : Vector3.UnitX;
        ay = sy > 1e-9f ? ry / sy : Vector3.UnitY;
        az = sz > 1e-9f ? rz / sz : Vector3.UnitZ;
        scale = new Vector3(sx, sy, sz);
    }
}

/// <summary>Closest points, overlaps, push-outs and ray hits between the engine's convex shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, where it corresponds to a length of one millionth.
    /// </summary>
    const float Eps = 1e-12f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Projects p on the line and clamps to the ends; a segment without length yields a. From
        // (0,0,0) to (4,0,0), p = (5,3,0) gives 20 / 16 = 1.25, clamped to 1, so the answer is b.
        float t = len2 < Eps ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        // Here a and e are squared lengths; one at or below Eps means that segment is treated as a
        // point, which keeps it out of the divisions below.
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { s = 0; t = 0; }
        else if (a <= Eps) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator is a * e times the squared sine of the angle between the
                // segments, so the test is relative to their lengths. Near-parallel segments have
                // no single best s; 0 is taken and t follows from it.
                s = denom > Eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, s no longer matches it and is solved again for that
                // end. For (0,0,0)–(4,0,0) and (3,1,0)–(7,1,0), s starts at 0, t comes out as
                // -0.75 and becomes 0, and s becomes 12 / 16 = 0.75, pairing (3,0,0) with (3,1,0).
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Takes a box-local point and adds up the squared excess beyond each half extent; inside the
    /// box the result is 0.
    /// </summary>
    public static float PointBoxDistSq(Vector3 p, Vector3 h)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - h.X, 0);
        float dy = MathF.Max(MathF.Abs(p.Y) - h.Y, 0);
        float dz = MathF.Max(MathF.Abs(p.Z) - h.Z, 0);
        return dx * dx + dy * dy + dz * dz;
    }

    public static Vector3 ClampToBox(Vector3 p, Vector3 h) =>
        new(Math.Clamp(p.X, -h.X, h.X), Math.Clamp(p.Y, -h.Y, h.Y), Math.Clamp(p.Z, -h.Z, h.Z));

    /// <summary>
    /// Squared distance from segment a–b to the box of half extents <paramref name="h"/> centred at the
    /// origin (box-local coordinates), and the segment parameter where it is reached. The squared distance
    /// along the segment is convex and quadratic between the points where the segment crosses a face
    /// plane, so each such piece is minimised exactly.
    /// </summary>
    public static float SegmentBoxDistSq(Vector3 a, Vector3 b, Vector3 h, out float tBest)
    {
        // Room for the two ends plus at most two face-plane crossings on each of three axes.
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        var d = b - a;
        AddBreaks(ts, ref n, a.X, d.X, h.X);
        AddBreaks(ts, ref n, a.Y, d.Y, h.Y);
        AddBreaks(ts, ref n, a.Z, d.Z, h.Z);
        // Insertion sort, since there are at most eight values. The pieces below need ascending
        // order, and Math.Clamp throws if t0 exceeds t1.
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }

        float best = float.MaxValue;
        tBest = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            float t0 = ts[i], t1 = ts[i + 1];
            // No face plane is crossed within a piece, so its midpoint tells which axes lie
            // outside the box for the whole piece.
            float tm = (t0 + t1) * 0.5f;
            float num = 0, den = 0;
            Piece(a.X, d.X, h.X, tm, ref num, ref den);
            Piece(a.Y, d.Y, h.Y, tm, ref num, ref den);
            Piece(a.Z, d.Z, h.Z, tm, ref num, ref den);
            // A zero den means the distance does not change along this piece, so its start serves
            // as well as any point. The strict comparison below keeps the earlier piece on a tie.
            float t = den > Eps ? Math.Clamp(num / den, t0, t1) : t0;
            float f = PointBoxDistSq(a + d * t, h);
            if (f < best) { best = f; tBest = t; }
        }
        return best;
    }

    static void AddBreaks(Span<float> ts, ref int n, float a, float d, float h)
    {
        // A segment running parallel to this pair of faces crosses neither, and dividing by d
        // would blow up.
        if (MathF.Abs(d) < 1e-12f) return;
        float t1 = (h - a) / d, t2 = (-h - a) / d;
        if (t1 > 0 && t1 < 1) ts[n++] = t1;
        if (t2 > 0 && t2 < 1) ts[n++] = t2;
    }

    /// <summary>
    /// Adds one axis's share of the minimum of the summed (a + d * t - face)², which lies at num /
    /// den. An axis whose midpoint is between its faces adds nothing. With a = -3, d = 6, h = 1 and
    /// tm near 0, it adds 12 and 36, so t = 1/3, where the segment reaches the face.
    /// </summary>
    static void Piece(float a, float d, float h, float tm, ref float num, ref float den)
    {
        float p = a + d * tm;
        if (p > h) { num += d * (h - a); den += d * d; }
        else if (p < -h) { num += d * (-h - a); den += d * d; }
    }

    // ---- overlap ----

    public static bool Overlap(in WorldShape s, in WorldShape o)
    {
        if (s.Kind == ShapeKind.Round && o.Kind == ShapeKind.Round)
        {
            ClosestSegmentSegment(s.A, s.B, o.A, o.B, out var c1, out var c2);
            float rr = s.Radius + o.Radius;
            // Touching counts as overlap here, whereas Penetration reports a mere touch as false.
            return Vector3.DistanceSquared(c1, c2) <= rr * rr;
        }
        if (s.Kind == ShapeKind.Round) return RoundBoxDistSq(s, o) <= s.Radius * s.Radius;
        if (o.Kind == ShapeKind.Round) return RoundBoxDistSq(o, s) <= o.Radius * o.Radius;
        return BoxBox(s, o, out _, out _);
    }

    static float RoundBoxDistSq(in WorldShape round, in WorldShape box) =>
        SegmentBoxDistSq(box.ToLocal(round.A), box.ToLocal(round.B), box.Half, out _);

    /// <summary>
    /// When <paramref name="self"/> overlaps <paramref name="other"/>: the unit direction that pushes
    /// self out, and how far. False when they only touch or are apart.
    /// </summary>
    public static bool Penetration(in WorldShape self, in WorldShape other, out Vector3 normal, out float depth)
    {
        if (self.Kind == ShapeKind.Round && other.Kind == ShapeKind.Round)
        {
            ClosestSegmentSegment(self.A, self.B, other.A, other.B, out var c1, out var c2);
            float rr = self.Radius + other.Radius;
            var diff = c1 - c2;
            float d2 = diff.LengthSquared();
            if (d2 >= rr * rr) { normal = default; depth = 0; return false; }
            float dist = MathF.Sqrt(d2);
            // Cores that meet leave no direction between them, so world up is used, with the full
            // sum of radii as depth.
            normal = dist > 1e-6f ? diff / dist : Vector3.UnitY;
            depth = rr - dist;
            return depth > 0;
        }
        if (self.Kind == ShapeKind.Round) return RoundOutOfBox(self, other, out normal, out depth);
        if (other.Kind == ShapeKind.Round)
        {
            bool hit = RoundOutOfBox(other, self, out normal, out depth);
            // RoundOutOfBox gives the direction that moves the round; self is the box here, so it
            // must go the opposite way.
            normal = -normal;
            return hit;
        }
        // BoxBox accepts boxes that just touch, with depth 0; the extra test turns that into
        // false.
        return BoxBox(self, other, out normal, out depth) && depth > 0;
    }

    static bool RoundOutOfBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        var la = box.ToLocal(round.A);
        var lb = box.ToLocal(round.B);
        var h = box.Half;
        float r = round.Radius;
        float d2 = SegmentBoxDistSq(la, lb, h, out float t);
        if (d2 >= r * r) { normal = default; depth = 0; return false; }
        // Below this the core touches or enters the box, and p - q is too short to give a reliable
        // direction.
        if (d2 > 1e-10f)
        {
            var p = la + (lb - la) * t;
            var q = ClampToBox(p, h);
            float dist = MathF.Sqrt(d2);
            normal = box.DirToWorld((p - q) / dist);
            depth = r - dist;
            return true;
        }
        // The core is inside the box: leave by the face that needs the least travel for the whole shape.
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            float ai = i == 0 ? la.X : i == 1 ? la.Y : la.Z;
            float bi = i == 0 ? lb.X : i == 1 ? lb.Y : lb.Z;
            // Travel is measured from the segment end that lags behind, so the whole shape clears
            // the face. With hi = 1, r = 0.5 and ends at 0.2 and 0.8, leaving by the plus side
            // takes 1.3 and by the minus side 2.3.
            float plus = hi + r - MathF.Min(ai, bi);
            float minus = hi + r + MathF.Max(ai, bi);
            if (plus < best) { best = plus; normal = box.Axis(i); }
            if (minus < best) { best = minus; normal = -box.Axis(i); }
        }
        depth = best;
        return true;
    }

    /// <summary>Separating-axis test of two boxes; on overlap, the least push that separates a from b.</summary>
    static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        // Points from b to a, which is what makes the resulting normal push a away from b.
        var t = a.Center - b.Center;
        // Any axis with a gap ends the test at once, leaving normal and depth from the axes tried
        // so far; they mean something only when the result is true.
        for (int i = 0; i < 3; i++)
            if (!TestAxis(a, b, a.Axis(i), t, ref normal, ref depth)) return false;
        for (int i = 0; i < 3; i++)
            if (!TestAxis(a, b, b.Axis(i), t, ref normal, ref depth)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len2 = l.LengthSquared();
                // Nearly parallel edges give a cross product too short to normalise reliably.
                if (len2 < 1e-8f) continue;
                // The axis must be unit length, or its overlap could not be compared with the
                // others as a distance.
                if (!TestAxis(a, b, l / MathF.Sqrt(len2), t, ref normal, ref depth)) return false;
            }
        return true;
    }

    static bool TestAxis(in WorldShape a, in WorldShape b, Vector3 l, Vector3 t, ref Vector3 normal, ref float depth)
    {
        // Half the length of each box's shadow on l. For two boxes of half extent 1 whose centres
        // are 1.5 apart along l, the overlap is 1 + 1 - 1.5 = 0.5.
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
        float dist = Vector3.Dot(t, l);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0) return false;
        // Strict, so equal overlaps keep the earlier axis and face directions win over edge pairs.
        if (overlap < depth)
        {
            depth = overlap;
            normal = dist >= 0 ? l : -l;
        }
        return true;
    }

    // ---- rays ----

    /// <summary>First entry of the ray into the shape within <paramref name="maxDistance"/>; a ray that starts inside does not hit.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (s.Kind == ShapeKind.Box) return RayBox(s, origin, dir, maxDistance, out distance, out normal);

        float r = s.Radius;
        // Rejects a start inside or on the surface of the whole round first, so the parts below
        // can be tested one by one without reporting an inner surface.
        if (Vector3.DistanceSquared(ClosestOnSegment(origin, s.A, s.B), origin) <= r * r) return false;
        float best = float.MaxValue;
        // The round is two end spheres plus the side of a cylinder, and the nearest entry among
        // them wins.
        if (RaySphere(origin, dir, s.A, r, out float ta) && ta < best) { best = ta; normal = Vector3.Normalize(origin + dir * ta - s.A); }
        if (s.B != s.A && RaySphere(origin, dir, s.B, r, out float tb) && tb < best) { best = tb; normal = Vector3.Normalize(origin + dir * tb - s.B); }
        var axis = s.B - s.A;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = origin - s.A;
            // Removing the part along the axis turns the side into a circle problem, solved by the
            // quadratic in qa, qb and qc. A ray parallel to the axis has qa near 0 and can enter
            // through the end spheres alone.
            var dp = dir - u * Vector3.Dot(dir, u);
            var mp = m - u * Vector3.Dot(m, u);
            float qa = Vector3.Dot(dp, dp), qb = Vector3.Dot(mp, dp), qc = Vector3.Dot(mp, mp) - r * r;
            if (qa > Eps)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    // The quadratic treats the cylinder as endless; entries beyond either end
                    // belong to the spheres.
                    float along = Vector3.Dot(m + dir * t, u);
                    if (t >= 0 && along >= 0 && along <= len && t < best)
                    {
                        best = t;
                        normal = Vector3.Normalize(mp + dp * t);
                    }
                }
            }
        }
        if (best > maxDistance) return false;
        distance = best;
        return true;
    }

    static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        t = 0;
        // The origin is outside and the ray points away from the centre, so there is nothing
        // ahead.
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The smaller root is the entry. Starting 5 from the centre and heading at it with r = 1,
        // b = -5 and cc = 24 give t = 5 - 1 = 4. From inside, this root is negative and fails.
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var lo = s.ToLocal(origin);
        var ld = s.DirToLocal(dir);
        // Each axis narrows this span to the part of the line between its two faces; an empty span
        // is a miss.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        distance = 0;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float d = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float h = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            // Parallel to this pair of faces, the line is between them throughout or misses the
            // box.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            // Moving up the axis, the ray enters at the -h face, whose normal points down; the
            // swap below handles the other direction. From -5 heading +X at h = 1, the span is 4
            // to 6 and the normal is -X.
            float faceSign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); faceSign = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = faceSign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative tmin means the ray starts inside the box or the box lies behind it.
        if (axis < 0 || tmin < 0 || tmin > maxDistance) return false;
        distance = tmin;
        normal = s.Axis(axis) * sign;
        return true;
    }
}
