using System.Collections.Concurrent;
using Harrowdale.Engine;

namespace Harrowdale.Icons;

/// <summary>
/// Every icon of the game, painted in code and named: products, missions, level novelties,
/// furniture and the HUD's own icons. Pictures are painted on first use and then kept, so the
/// same name always gives the same <see cref="Sprite"/>.
/// </summary>
public sealed partial class IconLibrary
{
    // HUD icons.
    public const string Gold = "gold";
    public const string Gem = "gem";
    public const string Exp = "exp";
    public const string Storage = "storage";
    public const string Clock = "clock";
    public const string Lock = "lock";
    public const string Advert = "advert";

    public const int DefaultSize = 64;

    static readonly Dictionary<string, Action<IconCanvas>> Painters = BuildPainters();
    static readonly ConcurrentDictionary<int, IconLibrary> Shared = new();

    readonly ConcurrentDictionary<string, Lazy<Sprite>> _painted = new();
    readonly int _size;

    public IconLibrary(int size = DefaultSize)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "Icons need 8 pixels or more.");
        _size = size;
    }

    /// <summary>
    /// The library of one icon size that every scene build shares, so each picture is painted once
    /// however often the scenes are built (a relaunch, a test, the decoration room and back).
    /// </summary>
    public static IconLibrary OfSize(int size) => Shared.GetOrAdd(size, static s => new IconLibrary(s));

    public static IEnumerable<string> Names => Painters.Keys;

    public static bool Has(string name) => Painters.ContainsKey(name);

    public Sprite Get(string name)
    {
        // Scene builders share libraries and stages may be built on several threads at once: each
        // picture is painted once, and a thread that asks while another paints it waits for it.
        if (_painted.TryGetValue(name, out var known)) return known.Value;
        if (!Painters.ContainsKey(name)) throw new KeyNotFoundException($"No icon named \"{name}\".");
        return _painted.GetOrAdd(name, static (n, library) => new Lazy<Sprite>(() => library.Paint(n)), this).Value;
    }

    Sprite Paint(string name)
    {
        var canvas = new IconCanvas(_size);
        Painters[name](canvas);
        return new Sprite(name, _size, _size, canvas.ToPixels());
    }

    /// <summary>
    /// Paints every icon of the shared library of <paramref name="size"/> on the thread pool, so the
    /// scenes find them ready; what a scene asks for before its turn is painted for it at once.
    /// </summary>
    public static Task PaintAhead(int size = DefaultSize)
    {
        var library = OfSize(size);
        return Task.Run(() => Parallel.ForEach(Painters.Keys, name => library.Get(name)));
    }

    static Dictionary<string, Action<IconCanvas>> BuildPainters()
    {
        var all = new Dictionary<string, Action<IconCanvas>>();
        void Add(string name, Action<IconCanvas> paint)
        {
            if (!all.TryAdd(name, paint)) throw new InvalidOperationException($"Two icons are named \"{name}\".");
        }
        AddProducts(Add);
        AddPlaces(Add);
        AddHud(Add);
        AddHudButtons(Add);
        AddDecor(Add);
        return all;
    }

    static Color H(string hex) => Color.FromHex(hex);
}
