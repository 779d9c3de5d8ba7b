using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Models;

/// <summary>
/// The models the catalogues name: finished products shown at pens and machines, and the room's
/// furniture. Each is a <see cref="Prefab"/> whose object holds coloured primitives as children.
/// One name always gives the same prefab, so the object pool keeps one set of instances per model.
/// </summary>
public sealed partial class ModelLibrary
{
    static readonly Dictionary<string, Action<GameObject>> Builders = BuildAll();

    readonly Dictionary<string, Prefab> _prefabs = new();

    public static IEnumerable<string> Names => Builders.Keys;

    public static bool Has(string name) => Builders.ContainsKey(name);

    public Prefab Get(string name)
    {
        if (_prefabs.TryGetValue(name, out var prefab)) return prefab;
        if (!Builders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No model named \"{name}\".");
        prefab = new Prefab(name, parent =>
        {
            var root = new GameObject(name, parent);
            build(root);
            return root;
        });
        _prefabs[name] = prefab;
        return prefab;
    }

    static Dictionary<string, Action<GameObject>> BuildAll()
    {
        var all = new Dictionary<string, Action<GameObject>>();
        void Add(string name, Action<GameObject> build)
        {
            if (!all.TryAdd(name, build)) throw new InvalidOperationException($"Two models are named \"{name}\".");
        }
        AddProducts(Add);
        AddDecor(Add);
        return all;
    }

    /// <summary>Adds one coloured primitive under <paramref name="root"/>.</summary>
    static MeshRenderer Part(GameObject root, Primitive mesh, string hex, Vector3 size, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(mesh.ToString(), root.Transform);
        go.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) go.Transform.LocalEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = Color.FromHex(hex);
        r.Size = size;
        return r;
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);
}
