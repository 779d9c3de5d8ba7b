namespace Harrowdale.Engine;

/// <summary>
/// The colliders that belong to no moving body, filed by the cells of a flat grid their boxes
/// cover, so a moving body looks only at those near it. Such a collider that moves all the same
/// (a customer walked by its agent) leaves the grid for a short list every query reads, and
/// rejoins once it has stood still for a while. The grid is built again only when such a
/// collider comes, goes or rejoins; its arrays are kept between builds.
/// </summary>
internal sealed class StaticColliderGrid
{
    /// <summary>
    /// Steps a collider must keep the same box before it is filed in the grid again (5 s of fixed
    /// steps), so a customer waiting a moment in the queue does not cost a rebuild.
    /// </summary>
    public const int SettleSteps = 250;
    const float CellSize = 4f;
    const int MaxCellsAcross = 128;
    // A box covering more cells than this (a hedge along the whole farm) is checked by every query instead.
    const int MaxCellsPerCollider = 64;
    // Boxes are filed a little larger than they are, so boxes that only touch always share a cell.
    const float Margin = 0.01f;

    // Room for a finished farm (about 190 static colliders over 630 cells' worth of filings, on a
    // grid of 21 × 21) and more, so builds in play need no more.
    Collider[] _items = new Collider[2048];
    int[] _cellStart = new int[64 * 64 + 1];
    // Checked by every query: boxes too wide or not finite (filed all the same), and moved ones.
    readonly List<Collider> _wide = new(16);
    readonly List<Collider> _loose = new(64);
    readonly List<Collider> _finite = new(256);
    readonly List<Collider> _filed = new(256);
    float _originX, _originZ, _cell = CellSize;
    int _across, _down;
    int _stamp;

    /// <summary>Files every static collider of <paramref name="colliders"/> (those with no body) afresh.</summary>
    public void Rebuild(List<Collider> colliders)
    {
        _finite.Clear();
        _filed.Clear();
        _wide.Clear();
        _loose.Clear();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.InGrid = c.Loose = false;
            if (c.Body != null) continue;
            if (c.StillSteps < SettleSteps)
            {
                c.Loose = true;
                _loose.Add(c);
                continue;
            }
            c.InGrid = true;
            var b = c.Box;
            if (!IsFinite(b)) { _wide.Add(c); continue; }
            _finite.Add(c);
            var lo = b.Min;
            var hi = b.Max;
            minX = MathF.Min(minX, lo.X);
            minZ = MathF.Min(minZ, lo.Z);
            maxX = MathF.Max(maxX, hi.X);
            maxZ = MathF.Max(maxZ, hi.Z);
        }
        if (_finite.Count == 0)
        {
            _across = _down = 0;
            return;
        }
        _originX = minX - Margin;
        _originZ = minZ - Margin;
        float width = maxX - minX + 2 * Margin, depth = maxZ - minZ + 2 * Margin;
        _cell = MathF.Max(CellSize, MathF.Max(width, depth) / MaxCellsAcross);
        _across = Math.Clamp((int)(width / _cell) + 1, 1, MaxCellsAcross + 1);
        _down = Math.Clamp((int)(depth / _cell) + 1, 1, MaxCellsAcross + 1);
        int cells = _across * _down;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);

        // Count each cell's colliders, turn the counts into starts, then fill.
        int total = 0;
        for (int s = 0; s < _finite.Count; s++)
        {
            var c = _finite[s];
            Span(c.Box, Margin, out int x0, out int x1, out int z0, out int z1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
            {
                _wide.Add(c);
                continue;
            }
            _filed.Add(c);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellStart[z * _across + x + 1]++;
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        for (int i = 1; i <= cells; i++) _cellStart[i] += _cellStart[i - 1];
        if (_items.Length < total) _items = new Collider[Math.Max(total, _items.Length * 2)];
        else Array.Clear(_items, total, _items.Length - total);
        for (int s = 0; s < _filed.Count; s++)
        {
            var c = _filed[s];
            Span(c.Box, Margin, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    // The cell's start moves on as it fills; the next loop puts the starts back.
                    int cell = z * _across + x;
                    _items[_cellStart[cell]++] = c;
                }
        }
        for (int i = cells; i > 0; i--) _cellStart[i] = _cellStart[i - 1];
        _cellStart[0] = 0;
        _finite.Clear();
    }

    /// <summary>Takes a filed collider that has moved out of the grid and onto the list every query reads.</summary>
    public void Loosen(Collider c)
    {
        c.InGrid = false;
        c.Loose = true;
        _loose.Add(c);
    }

    /// <summary>
    /// Adds to <paramref name="found"/>, once each, the static colliders whose box meets
    /// <paramref name="box"/> (triggers only when <paramref name="triggersOnly"/>).
    /// </summary>
    public void Query(in Bounds box, bool triggersOnly, List<Collider> found)
    {
        if (_stamp == int.MaxValue) ResetStamps();
        int stamp = ++_stamp;
        for (int i = 0; i < _wide.Count; i++) Offer(_wide[i], box, triggersOnly, stamp, found);
        for (int i = 0; i < _loose.Count; i++) Offer(_loose[i], box, triggersOnly, stamp, found);
        if (_across == 0) return;
        if (!IsFinite(box))
        {
            for (int i = 0; i < _cellStart[_across * _down]; i++) Offer(_items[i], box, triggersOnly, stamp, found);
            return;
        }
        Span(box, 0f, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            int row = z * _across;
            for (int x = x0; x <= x1; x++)
            {
                int end = _cellStart[row + x + 1];
                for (int i = _cellStart[row + x]; i < end; i++) Offer(_items[i], box, triggersOnly, stamp, found);
            }
        }
    }

    void ResetStamps()
    {
        _stamp = 0;
        for (int i = 0; i < _filed.Count; i++) _filed[i].GridStamp = 0;
        for (int i = 0; i < _wide.Count; i++) _wide[i].GridStamp = 0;
        for (int i = 0; i < _loose.Count; i++) _loose[i].GridStamp = 0;
    }

    static void Offer(Collider c, in Bounds box, bool triggersOnly, int stamp, List<Collider> found)
    {
        // Loosened since the build: the loose list offers it.
        if (!c.InGrid && !c.Loose) return;
        if (c.GridStamp == stamp) return;
        c.GridStamp = stamp;
        if (triggersOnly && !c.IsTrigger) return;
        if (!box.Intersects(c.Box)) return;
        found.Add(c);
    }

    // The cells a box covers, clamped to the grid (a box beyond it gets the edge cells, which is harmless).
    void Span(in Bounds b, float margin, out int x0, out int x1, out int z0, out int z1)
    {
        var lo = b.Min;
        var hi = b.Max;
        x0 = Cell(lo.X - margin - _originX, _across);
        x1 = Cell(hi.X + margin - _originX, _across);
        z0 = Cell(lo.Z - margin - _originZ, _down);
        z1 = Cell(hi.Z + margin - _originZ, _down);
    }

    int Cell(float offset, int count) => Math.Clamp((int)MathF.Floor(offset / _cell), 0, count - 1);

    static bool IsFinite(in Bounds b) =>
        float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Y) && float.IsFinite(b.Center.Z) &&
        float.IsFinite(b.Size.X) && float.IsFinite(b.Size.Y) && float.IsFinite(b.Size.Z) &&
        MathF.Abs(b.Center.X) + b.Size.X < 1e7f && MathF.Abs(b.Center.Z) + b.Size.Z < 1e7f;
}
