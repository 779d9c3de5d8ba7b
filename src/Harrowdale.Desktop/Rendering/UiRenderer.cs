using System.Numerics;
using System.Runtime.CompilerServices;
using Harrowdale.Engine;
using Raylib_cs;
using static Harrowdale.Desktop.Rendering.RaylibInterop;
using EColor = Harrowdale.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Harrowdale.Engine.Image;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Draws the interface over the world: every canvas in order, each visible graphic in its
/// place with the alpha its canvas groups give it. The game's UI counts y up from the bottom
/// left; each element is drawn in its own frame (pivot at the origin, y down), placed by its
/// world matrix, so scale and rotation come for free.
/// </summary>
sealed unsafe class UiRenderer : IDisposable
{
    const int RlTriangles = 0x0004;
    const float Deg = 180f / MathF.PI;
    /// <summary>Sprite textures not drawn for this many frames are let go.</summary>
    const int TextureIdleFrames = 600;

    sealed class SpriteTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    readonly FontSet _fonts;
    readonly List<UiDrawItem> _items = new();
    readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    readonly Dictionary<Sprite, SpriteTexture> _textures = new(ReferenceEqualityComparer.Instance);
    // Sized up front: the unload pass runs inside a frame, and a settled frame allocates nothing.
    readonly List<Sprite> _idle = new(256);
    long _frame;
    int _screenHeight;

    public UiRenderer(FontSet fonts)
    {
        _fonts = fonts;
        // The first call into the unload binds it, which allocates; do it now rather than in the
        // frame where a texture first goes idle. Texture id 0 is ignored by raylib.
        Raylib.UnloadTexture(default);
    }

    /// <summary>
    /// Gathers the frame's interface; true when an opaque element hides the whole window (the
    /// loading screen), so nothing under it, the farm included, needs drawing.
    /// </summary>
    public bool Gather(Stage stage, int width, int height)
    {
        _items.Clear();
        stage.Ui.GetDrawList(_items);
        _firstShown = 0;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (!HidesWindow(_items[i], width, height)) continue;
            _firstShown = i;
            return true;
        }
        return false;
    }

    int _firstShown;

    internal static bool HidesWindow(UiDrawItem item, int width, int height)
    {
        if (item.Graphic is not Image image || image.Sprite != null || image.Type != ImageType.Simple) return false;
        if (item.Alpha * image.Color.A < 0.999f || image.GameObject.RectTransform is not { } rt) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Upright and over every pixel.
        if (corners[0].X != corners[1].X || corners[0].Y != corners[3].Y) return false;
        return corners[0].X <= 0 && corners[0].Y <= 0 && corners[2].X >= width && corners[2].Y >= height;
    }

    /// <summary>Draws what <see cref="Gather"/> found, from the topmost element that hides the window up.</summary>
    public void Draw(int height)
    {
        _frame++;
        _screenHeight = height;
        // Mirrored elements (a negative scale) wind the other way; nothing in 2D should be culled.
        Rlgl.DisableBackfaceCulling();
        for (int i = _firstShown; i < _items.Count; i++)
        {
            var item = _items[i];
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item.Alpha); break;
                case Text text: DrawText(text, item.Alpha); break;
                case UIParticleAttractor attractor: DrawAttractor(attractor, item.Alpha); break;
            }
        }
        _items.Clear();
        if (_frame % TextureIdleFrames == 0) ForgetIdleTextures();
    }

    /// <summary>Re-enables culling for the next frame's 3D, once the interface batch is out.</summary>
    public static void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- placement ----

    /// <summary>Puts rlgl in the element's own frame: origin at its pivot, y down, its scale and z-rotation applied.</summary>
    void PushElement(RectTransform rt)
    {
        var m = rt.WorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0) sy = -sy;
        float angle = MathF.Atan2(m.M12, m.M11);
        Rlgl.PushMatrix();
        Rlgl.Translatef(m.M41, _screenHeight - m.M42, 0);
        // Turning counter-clockwise with y up is turning by minus the angle with y down.
        if (angle != 0) Rlgl.Rotatef(-angle * Deg, 0, 0, 1);
        Rlgl.Scalef(sx, sy, 1);
    }

    /// <summary>The element's rect in its own y-down frame.</summary>
    static Rectangle LocalRect(RectTransform rt)
    {
        var (min, size) = rt.Rect;
        return new Rectangle(min.X, -(min.Y + size.Y), size.X, size.Y);
    }

    static RColor Tinted(EColor c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(alpha));

    // ---- images ----

    void DrawImage(Image image, float alpha)
    {
        if (image.GameObject.RectTransform is not { } rt) return;
        var rect = LocalRect(rt);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = image.Sprite;
        var color = Tinted(image.DrawColor, alpha);
        if (sprite != null && image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0) rect = FitAspect(rect, sprite.Width / (float)sprite.Height);

        PushElement(rt);
        try
        {
            Texture2D? texture = sprite?.Pixels != null ? TextureOf(sprite) : null;
            var shape = sprite == null || texture != null ? SpriteShape.Rectangle : sprite.Shape;
            float fill = Math.Clamp(image.FillAmount, 0f, 1f);
            if (image.Type == ImageType.Filled && fill <= 0) return;

            if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360 && fill < 1)
            {
                DrawRadial(rect, shape, texture, fill, image.FillOrigin, image.FillClockwise, color);
                return;
            }

            var full = rect;
            bool clipped = false;
            if (image.Type == ImageType.Filled && fill < 1)
            {
                rect = FillRect(rect, image.FillMethod, image.FillOrigin, fill);
                clipped = true;
            }

            if (texture is { } tex)
            {
                // The part of the picture under the drawn part of the rect.
                float u0 = (rect.X - full.X) / full.Width, v0 = (rect.Y - full.Y) / full.Height;
                var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, rect.Width / full.Width * tex.Width, rect.Height / full.Height * tex.Height);
                Raylib.DrawTexturePro(tex, src, rect, Vector2.Zero, 0, color);
                return;
            }
            switch (shape)
            {
                case SpriteShape.Rectangle:
                    Raylib.DrawRectangleRec(rect, color);
                    break;
                case SpriteShape.RoundedRectangle:
                    DrawRounded(clipped ? rect : full, sprite!.CornerRadius, color);
                    break;
                case SpriteShape.Circle:
                    // A partly filled circle shows the part of the whole circle inside the fill.
                    DrawFan(full, SpriteShape.Circle, null, 0, MathF.Tau, 1, color, clipped ? rect : full);
                    break;
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    static Rectangle FitAspect(Rectangle r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    /// <summary>The shown part of a horizontally or vertically filled rect (y down: origin 0 of vertical is the bottom).</summary>
    static Rectangle FillRect(Rectangle r, FillMethod method, int origin, float fill)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * fill;
            return origin == 1 ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * fill;
        return origin == 1 ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
    }

    static void DrawRounded(Rectangle r, float radius, RColor color)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        if (shortSide <= 0) return;
        float roundness = Math.Clamp(2 * radius / shortSide, 0f, 1f);
        if (roundness <= 0) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, roundness, 12, color);
    }

    /// <summary>
    /// A radial fill: a sector swept from the origin side (0 bottom, 1 right, 2 top, 3 left),
    /// clockwise or not, bounded by the rect or by the inscribed ellipse.
    /// </summary>
    static void DrawRadial(Rectangle r, SpriteShape shape, Texture2D? texture, float fill, int origin, bool clockwise, RColor color)
    {
        // Angles are measured as seen on screen, y up: right 0, top π/2.
        float start = (origin & 3) switch { 0 => -MathF.PI / 2, 1 => 0, 2 => MathF.PI / 2, _ => MathF.PI };
        DrawFan(r, shape == SpriteShape.Circle ? SpriteShape.Circle : SpriteShape.Rectangle, texture, start, fill * MathF.Tau, clockwise ? -1 : 1, color, r);
    }

    /// <summary>
    /// Triangles from the rect's centre to its outline (rect or ellipse) over an angular sweep,
    /// textured when a texture is given; only what lies inside <paramref name="clip"/> is kept.
    /// </summary>
    static void DrawFan(Rectangle r, SpriteShape outline, Texture2D? texture, float start, float sweep, float dir, RColor color, Rectangle clip)
    {
        int steps = Math.Max(3, (int)MathF.Ceiling(sweep / (MathF.Tau / 72)));
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2, hw = r.Width / 2, hh = r.Height / 2;
        Rlgl.CheckRenderBatchLimit((steps + 4) * 3);
        Rlgl.SetTexture(texture?.Id ?? 0);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Outline(outline, start, hw, hh);
        for (int k = 1; k <= steps; k++)
        {
            float a1 = start + dir * sweep * k / steps;
            var next = Outline(outline, a1, hw, hh);
            if (outline == SpriteShape.Rectangle)
            {
                // A corner between two samples keeps the sector's edge on the rect.
                float a0 = start + dir * sweep * (k - 1) / steps;
                for (int c = 0; c < 4; c++)
                {
                    float ca = MathF.Atan2(c < 2 ? hh : -hh, c == 0 || c == 3 ? hw : -hw);
                    if (!Crosses(a0, a1, ca)) continue;
                    var corner = new Vector2(c == 0 || c == 3 ? hw : -hw, c < 2 ? hh : -hh);
                    Triangle(cx, cy, prev, corner, r, texture, clip);
                    prev = corner;
                }
            }
            Triangle(cx, cy, prev, next, r, texture, clip);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>True when angle <paramref name="c"/> lies strictly inside the step from a0 to a1.</summary>
    static bool Crosses(float a0, float a1, float c)
    {
        float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
        float d = c - lo;
        d -= MathF.Floor(d / MathF.Tau) * MathF.Tau;
        return d > 1e-4f && d < hi - lo - 1e-4f;
    }

    /// <summary>Point of the outline at an angle, from the centre, y up.</summary>
    static Vector2 Outline(SpriteShape outline, float angle, float hw, float hh)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        if (outline == SpriteShape.Circle) return new Vector2(c * hw, s * hh);
        float t = MathF.Min(MathF.Abs(c) > 1e-6f ? hw / MathF.Abs(c) : float.MaxValue, MathF.Abs(s) > 1e-6f ? hh / MathF.Abs(s) : float.MaxValue);
        return new Vector2(c * t, s * t);
    }

    static void Triangle(float cx, float cy, Vector2 a, Vector2 b, Rectangle r, Texture2D? texture, Rectangle clip)
    {
        // Offsets are y up; the frame is y down.
        Vertex(cx, cy, r, texture, clip);
        Vertex(cx + b.X, cy - b.Y, r, texture, clip);
        Vertex(cx + a.X, cy - a.Y, r, texture, clip);
    }

    static void Vertex(float x, float y, Rectangle r, Texture2D? texture, Rectangle clip)
    {
        x = Math.Clamp(x, clip.X, clip.X + clip.Width);
        y = Math.Clamp(y, clip.Y, clip.Y + clip.Height);
        if (texture != null) Rlgl.TexCoord2f((x - r.X) / r.Width, (y - r.Y) / r.Height);
        Rlgl.Vertex2f(x, y);
    }

    Texture2D? TextureOf(Sprite sprite)
    {
        var pixels = sprite.Pixels;
        if (pixels == null || sprite.Width <= 0 || sprite.Height <= 0) return null;
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                fixed (byte* p = pixels) Raylib.UpdateTexture(entry.Texture, p);
                entry.Version = sprite.Version;
            }
            entry.LastUsed = _frame;
            return entry.Texture;
        }
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0) return null;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[sprite] = new SpriteTexture { Texture = tex, Version = sprite.Version, LastUsed = _frame };
        return tex;
    }

    void ForgetIdleTextures()
    {
        foreach (var (sprite, entry) in _textures)
            if (_frame - entry.LastUsed >= TextureIdleFrames) _idle.Add(sprite);
        foreach (var sprite in _idle)
        {
            Raylib.UnloadTexture(_textures[sprite].Texture);
            _textures.Remove(sprite);
        }
        _idle.Clear();
    }

    // ---- texts ----

    void DrawText(Text text, float alpha)
    {
        if (text.GameObject.RectTransform is not { } rt || text.Value.Length == 0) return;
        var rect = LocalRect(rt);
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(text, layout);
        }
        layout.Update(_fonts, text.Value, text.FontSize, text.Bold, text.Wrap, text.AutoSize, rect.Width, rect.Height);
        var outline = text.OutlineColor;
        // The outline fades with the text and with the groups above it.
        float groups = text.Color.A * text.Tint.A > 0 ? alpha / (text.Color.A * text.Tint.A) : 0;
        PushElement(rt);
        layout.Draw(_fonts, rect.X, rect.Y, rect.Width, rect.Height, text.Alignment,
            Tinted(text.DrawColor, alpha), Tinted(outline, outline.A * groups));
        Rlgl.PopMatrix();
    }

    // ---- HUD particles ----

    void DrawAttractor(UIParticleAttractor attractor, float alpha)
    {
        var particles = attractor.Particles;
        if (particles.Length == 0) return;
        var sprite = attractor.Sprite;
        Texture2D? texture = sprite?.Pixels != null ? TextureOf(sprite) : null;
        var shape = sprite?.Shape ?? SpriteShape.Circle;
        var tint = attractor.Tint;
        // Particles carry their own colour; the graphic's alpha is already inside alpha.
        float groups = attractor.Color.A > 0 ? alpha / attractor.Color.A : alpha;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float s = p.Size;
            if (s <= 0) continue;
            var rect = new Rectangle(p.Position.X - s / 2, _screenHeight - p.Position.Y - s / 2, s, s);
            var c = new RColor(ToByte(p.Color.R * tint.R), ToByte(p.Color.G * tint.G), ToByte(p.Color.B * tint.B), ToByte(p.Color.A * p.Alpha * groups));
            if (texture is { } tex)
            {
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0, c);
                continue;
            }
            switch (shape)
            {
                case SpriteShape.Rectangle: Raylib.DrawRectangleRec(rect, c); break;
                case SpriteShape.RoundedRectangle: DrawRounded(rect, sprite!.CornerRadius * s / Math.Max(1, sprite.Width), c); break;
                default: Raylib.DrawCircleV(new Vector2(rect.X + s / 2, rect.Y + s / 2), s / 2, c); break;
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
