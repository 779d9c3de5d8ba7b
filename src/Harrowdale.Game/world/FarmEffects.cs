using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Harrowdale.Engine;

namespace Harrowdale.World;

/// <summary>
/// The calls zones and missions make on the effect spawner and on a grow-in component. Both are
/// optional services: when the spawner is absent from the farm (or from the build) a call is
/// skipped, and nothing here waits for a result. They are found by name so that these parts of
/// the game build and run without them; each call binds a delegate once per spawner, so a payment
/// tick allocates nothing.
/// </summary>
internal static class FarmEffects
{
    const string SpawnerTypeName = "Harrowdale.Effects.EffectManager";
    const string GrowInTypeName = "TreeGrowUp";

    static readonly Type? SpawnerType = typeof(FarmEffects).Assembly.GetType(SpawnerTypeName);
    static readonly Func<object?> ReadSpawner = InstanceReader(SpawnerType);

    static readonly Binding<Action<Transform, Transform, float>> Gold =
        new(SpawnerType, "SpawnGold", typeof(Transform), typeof(Transform), typeof(float));
    static readonly Binding<Action<int, Vector3, Transform?>> Fx =
        new(SpawnerType, "SpawnFx", typeof(int), typeof(Vector3), typeof(Transform));
    static readonly Binding<Action<int, double>> IncomeText =
        new(SpawnerType, "SpawnIncomeTextUI", typeof(int), typeof(double));

    static readonly Binding<Action<int, Vector3, int>> AnimalFeed =
        new(SpawnerType, "SpawnFxAnimalFeed", typeof(int), typeof(Vector3), typeof(int));
    static readonly Binding<Action<Vector3, int>> ProductOnUI =
        new(SpawnerType, "SpawnFxProductOnUI", typeof(Vector3), typeof(int));
    static readonly Binding<Action<Vector3>> ExpOnUI =
        new(SpawnerType, "SpawnFxExpOnUI", typeof(Vector3));
    static readonly Binding<Action<Vector3>> TxtCount =
        new(SpawnerType, "SpawnFxTxtCount", typeof(Vector3));

    /// <summary>The spawner of the running farm, or null.</summary>
    public static object? Spawner => ReadSpawner();

    /// <summary>A coin jumping from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static void SpawnGold(Transform from, Transform to, float seconds)
    {
        var spawner = Spawner;
        if (spawner != null) Gold.For(spawner)?.Invoke(from, to, seconds);
    }

    /// <summary>Generic world effect <paramref name="id"/> at <paramref name="position"/>; null parent leaves it under the spawner.</summary>
    public static void SpawnFx(int id, Vector3 position, Transform? parent)
    {
        var spawner = Spawner;
        if (spawner != null) Fx.For(spawner)?.Invoke(id, position, parent);
    }

    /// <summary>The HUD badge of an income (0 gold, 1 experience, 2 gems).</summary>
    public static void SpawnIncomeTextUI(int type, double total)
    {
        var spawner = Spawner;
        if (spawner != null) IncomeText.For(spawner)?.Invoke(type, total);
    }

    /// <summary>A burst of <paramref name="count"/> pieces of food over a pen being fed.</summary>
    public static void SpawnFxAnimalFeed(int idFood, Vector3 position, int count)
    {
        var spawner = Spawner;
        if (spawner != null) AnimalFeed.For(spawner)?.Invoke(idFood, position, count);
    }

    /// <summary>A collected product flying from the world to the HUD's storage, with its experience and count.</summary>
    public static void SpawnFxCollected(Vector3 position, int idProduct)
    {
        var spawner = Spawner;
        if (spawner == null) return;
        ProductOnUI.For(spawner)?.Invoke(position, idProduct);
        ExpOnUI.For(spawner)?.Invoke(position);
        TxtCount.For(spawner)?.Invoke(position);
    }

    /// <summary>
    /// Makes a freshly opened object grow in from nothing when it carries a grow-in component that
    /// waits to be called (its own enable step does not run the grow-in then).
    /// </summary>
    public static void GrowIn(GameObject? obj)
    {
        if (obj == null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var type = c.GetType();
            if (type.Name != GrowInTypeName || c.IsDestroyed) continue;
            if (ReadBool(c, "isNeedCallFunction")) type.GetMethod("ScaleFunction", Type.EmptyTypes)?.Invoke(c, null);
        }
    }

    static bool ReadBool(object target, string name)
    {
        var type = target.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.GetField(name, flags) is { FieldType: var ft } field && ft == typeof(bool)) return (bool)field.GetValue(target)!;
        if (type.GetProperty(name, flags) is { PropertyType: var pt } prop && pt == typeof(bool)) return (bool)prop.GetValue(target)!;
        return false;
    }

    static Func<object?> InstanceReader(Type? type)
    {
        if (type == null) return static () => null;
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        Func<object?>? read = null;
        if (type.GetProperty("instance", flags) is { GetMethod: { } getter })
            read = (Func<object?>)getter.CreateDelegate(typeof(Func<object?>));
        else if (type.GetField("instance", flags) is { } field)
            read = Expression.Lambda<Func<object?>>(Expression.Field(null, field)).Compile();
        if (read == null) return static () => null;
        return () => Live(read());
    }

    // A spawner whose farm has been torn down is as good as none.
    static object? Live(object? spawner) => spawner is Component { IsDestroyed: true } ? null : spawner;

    /// <summary>One method of the spawner as a delegate, rebound when the spawner changes.</summary>
    sealed class Binding<TDelegate> where TDelegate : Delegate
    {
        readonly MethodInfo? _method;
        WeakReference<object>? _target;
        TDelegate? _call;

        public Binding(Type? type, string name, params Type[] parameters) =>
            _method = type?.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, null, parameters, null);

        public TDelegate? For(object target)
        {
            if (_method == null) return null;
            if (_target == null || !_target.TryGetTarget(out var bound) || !ReferenceEquals(bound, target))
            {
                _call = (TDelegate)_method.CreateDelegate(typeof(TDelegate), target);
                _target = new WeakReference<object>(target);
            }
            return _call;
        }
    }
}
