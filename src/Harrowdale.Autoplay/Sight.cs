using System.Globalization;
using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Autoplay;

/// <summary>
/// What is on the screen, read from the stage's scene and interface the way the window draws them:
/// objects that are shown, the texts they carry, the icons they wear and whether a button under a
/// point would take a click. It never touches a game component.
/// </summary>
internal sealed class Sight
{
    readonly Stage _stage;
    readonly List<RaycastResult> _hits = new();

    public Sight(Stage stage) => _stage = stage;

    public Stage Stage => _stage;

    /// <summary>
    /// The first active object of this name anywhere, as the stage's own search finds it. The
    /// names asked for before are all looked for in one walk over the shown objects a frame.
    /// </summary>
    public GameObject? Find(string name)
    {
        long frame = _stage.Clock.FrameCount;
        if (frame != _walkedFrame)
        {
            _walkedFrame = frame;
            Walk();
        }
        if (_found.TryGetValue(name, out var go)) return go;
        if (_wanted.Add(name))
        {
            Mark(name);
            // A name not asked for before: this frame's walk did not look for it.
            go = _stage.FindActiveObject(name);
            if (go != null) _found[name] = go;
            return go;
        }
        return null;
    }

    readonly HashSet<string> _wanted = new(StringComparer.Ordinal);
    // A sieve over the wanted names' length and first and last letters, so most names of the
    // scene are passed over without hashing them.
    readonly ulong[] _sieve = new ulong[64];
    readonly Dictionary<string, GameObject> _found = new(StringComparer.Ordinal);
    long _walkedFrame = -1;

    static int SieveSlot(string name) => name.Length == 0 ? 0 : (name.Length * 31 + name[0] * 7 + name[^1]) & 4095;

    void Mark(string name)
    {
        int slot = SieveSlot(name);
        _sieve[slot >> 6] |= 1UL << (slot & 63);
    }

    bool Sifted(string name)
    {
        int slot = SieveSlot(name);
        return (_sieve[slot >> 6] & (1UL << (slot & 63))) != 0;
    }

    /// <summary>Loaded scenes in load order, then the objects kept across loads; depth first, an inactive object hiding its children.</summary>
    void Walk()
    {
        _found.Clear();
        if (_wanted.Count == 0) return;
        var scenes = _stage.Scenes;
        for (int s = 0; s < scenes.LoadedScenes.Count; s++)
            if (WalkRoots(scenes.LoadedScenes[s].RootObjects)) return;
        WalkRoots(scenes.DontDestroyScene.RootObjects);
    }

    bool WalkRoots(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
            if (WalkDeep(roots[i].Transform)) return true;
        return false;
    }

    /// <summary>Notes the first of each wanted name; true once every one is found.</summary>
    bool WalkDeep(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return false;
        var name = go.Name;
        if (Sifted(name) && _wanted.Contains(name) && _found.TryAdd(name, go) && _found.Count == _wanted.Count) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (WalkDeep(t.GetChild(i))) return true;
        return false;
    }

    /// <summary>The first active descendant of <paramref name="root"/> with this name, depth first.</summary>
    public static GameObject? Child(GameObject? root, string name)
    {
        if (root == null || !root.ActiveInHierarchy) return null;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            if (!c.ActiveSelf) continue;
            if (c.Name == name) return c;
            var deeper = Child(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>An active child (one level down) of this name.</summary>
    public static GameObject? DirectChild(GameObject? root, string name)
    {
        if (root == null || !root.ActiveInHierarchy) return null;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            if (c.ActiveSelf && c.Name == name) return c;
        }
        return null;
    }

    /// <summary>Every active descendant of <paramref name="root"/> whose name starts with <paramref name="prefix"/>.</summary>
    public static void Children(GameObject? root, string prefix, List<GameObject> into)
    {
        if (root == null || !root.ActiveInHierarchy) return;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            if (!c.ActiveSelf) continue;
            if (c.Name.StartsWith(prefix, StringComparison.Ordinal)) into.Add(c);
            Children(c, prefix, into);
        }
    }

    /// <summary>An interface element drawn clearly enough to read.</summary>
    public static bool Shown(GameObject? ui) =>
        ui != null && ui.ActiveInHierarchy && GroupAlpha(ui) > 0.5f;

    /// <summary>A panel is open when its group is drawn and takes the pointer.</summary>
    public static bool Open(GameObject? panel)
    {
        if (panel == null || !panel.ActiveInHierarchy) return false;
        var group = panel.GetComponent<CanvasGroup>();
        if (group != null && (!group.BlocksRaycasts || group.Alpha < 0.9f)) return false;
        return GroupAlpha(panel) > 0.9f;
    }

    /// <summary>The product of the canvas-group alphas over an element (up to one that ignores its parents).</summary>
    static float GroupAlpha(GameObject ui)
    {
        float a = 1f;
        for (var t = ui.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>The text shown by an element or its first text child.</summary>
    public static string TextOf(GameObject? ui)
    {
        if (ui == null) return "";
        var text = ui.GetComponent<Text>() ?? ui.GetComponentInChildren<Text>();
        return text?.Value ?? "";
    }

    /// <summary>The name of the picture an element shows, or "".</summary>
    public static string IconOf(GameObject? ui)
    {
        var image = ui?.GetComponent<Image>();
        return image?.Sprite?.Name ?? "";
    }

    /// <summary>Where an interface element's centre is on the screen.</summary>
    public static Vector2 CentreOf(GameObject ui)
    {
        var rt = ui.RectTransform!;
        var c = rt.WorldCenter;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// A button a player could press now: shown, interactable, and the topmost thing under its
    /// centre belongs to it.
    /// </summary>
    public bool Pressable(GameObject? ui)
    {
        if (ui == null || !Shown(ui) || ui.RectTransform == null) return false;
        var button = ui.GetComponent<Button>();
        if (button != null && !UiSystem.IsInteractable(button)) return false;
        _stage.Ui.Raycast(CentreOf(ui), _hits);
        if (_hits.Count == 0) return false;
        for (var t = _hits[0].GameObject.Transform; t != null; t = t.Parent)
            if (t.GameObject == ui) return true;
        return false;
    }

    /// <summary>Whether a screen point is clear of every interface element that takes the pointer.</summary>
    public bool ClearOfInterface(Vector2 point)
    {
        _stage.Ui.Raycast(point, _hits);
        return _hits.Count == 0;
    }

    /// <summary>"12/30" as (12, 30); false when the text is not of that form.</summary>
    public static bool TryCount(string text, out int have, out int need)
    {
        have = need = 0;
        int slash = text.IndexOf('/');
        if (slash < 0) return false;
        return int.TryParse(text.AsSpan(0, slash).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out have)
               && int.TryParse(text.AsSpan(slash + 1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out need);
    }

    /// <summary>
    /// A shown amount as the game writes it ("950", "1,5K", "12M") back into a number; the
    /// rounding of the short forms is taken upwards so a price is never read as less than it is.
    /// </summary>
    public static double ParseAmount(string text)
    {
        text = text.Trim();
        if (text.Length == 0) return double.NaN;
        double scale = 1;
        char last = text[^1];
        switch (char.ToUpperInvariant(last))
        {
            case 'K': scale = 1e3; break;
            case 'M': scale = 1e6; break;
            case 'B': scale = 1e9; break;
            case 'T': scale = 1e12; break;
        }
        string digits = scale > 1 ? text[..^1] : text;
        digits = digits.Replace(',', '.');
        if (!double.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return double.NaN;
        if (scale > 1) v += v < 100 ? 0.05 : 0.5;
        return v * scale;
    }
}
