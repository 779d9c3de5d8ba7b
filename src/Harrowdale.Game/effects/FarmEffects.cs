using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>
/// The effect calls zones, missions and pens make. The spawner is an optional service: with no
/// spawner on the running farm (or one whose farm was torn down) a call is skipped.
/// </summary>
internal static class FarmEffects
{
    static EffectManager? Spawner => EffectManager.instance is { IsDestroyed: false } live ? live : null;

    /// <summary>A coin jumping from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static void SpawnGold(Transform from, Transform to, float seconds) => Spawner?.SpawnGold(from, to, seconds);

    /// <summary>Generic world effect <paramref name="id"/> at <paramref name="position"/>; null parent leaves it under the spawner.</summary>
    public static void SpawnFx(int id, Vector3 position, Transform? parent) => Spawner?.SpawnFx(id, position, parent);

    /// <summary>The HUD badge of an income (0 gold, 1 experience, 2 gems).</summary>
    public static void SpawnIncomeTextUI(int type, double total) => Spawner?.SpawnIncomeTextUI(type, total);

    /// <summary>A burst of <paramref name="count"/> pieces of food over a pen being fed.</summary>
    public static void SpawnFxAnimalFeed(int idFood, Vector3 position, int count) => Spawner?.SpawnFxAnimalFeed(idFood, position, count);

    /// <summary>A collected product flying from the world to the HUD's storage, with its experience and count.</summary>
    public static void SpawnFxCollected(Vector3 position, int idProduct)
    {
        var spawner = Spawner;
        if (spawner == null) return;
        spawner.SpawnFxProductOnUI(position, idProduct);
        spawner.SpawnFxExpOnUI(position);
        spawner.SpawnFxTxtCount(position);
    }

    /// <summary>Makes a freshly opened object grow in from nothing when it carries a grow-in component that waits to be called.</summary>
    public static void GrowIn(GameObject? obj)
    {
        if (obj == null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IGrowIn grow && !comps[i].IsDestroyed && grow.isNeedCallFunction) grow.ScaleFunction();
    }
}
