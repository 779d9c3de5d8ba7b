using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Models;

namespace Harrowdale.World.Zones;

/// <summary>
/// Puts a zone up for sale. A zone is a root object named exactly as in the farm plan, standing at
/// its place of the layout, with these children: 0 the working object (the field, pen, tree or
/// machine; an empty slot while the zone has none), 1 the point the unlock effect bursts from,
/// then the sign and the roped-off lot. The root carries the zone's area (the pad under the sign)
/// and its <see cref="UnlockItem"/>.
/// </summary>
public static class ZoneLock
{
    /// <summary>Name of the empty child 0 of a zone that has no working object.</summary>
    public const string EmptySlot = "objUnlock";
    /// <summary>Height of the unlock effect's point above the zone's ground.</summary>
    public const float EffectHeight = 1f;
    /// <summary>Height of the zone's area, enough to take in the farmer standing on it.</summary>
    public const float AreaHeight = 2.5f;

    /// <summary>
    /// A zone's root, named as the plan says, at its place and facing. It is left inactive so the
    /// working object and the lock can be added before anything wakes up; <see cref="Wrap"/>
    /// activates it.
    /// </summary>
    public static GameObject Root(ZonePlan plan, Transform? parent = null)
    {
        var place = FarmLayout.Of(plan.Name);
        var root = new GameObject(plan.Name, parent);
        root.SetActive(false);
        root.Transform.LocalPosition = place.Position;
        root.Transform.LocalEulerAngles = new Vector3(0, place.Yaw, 0);
        return root;
    }

    /// <summary>
    /// Gives <paramref name="zoneRoot"/> its lock: the area, the sign, the lot and the
    /// <see cref="UnlockItem"/> with the plan's kind, price, level and tutorial flag.
    /// <paramref name="working"/> becomes child 0 and is shown once the zone is bought (it may
    /// be null for a zone whose kind has nothing to show yet). The working object is hidden at
    /// once when the save says the zone is still locked, so a locked field never starts working.
    /// The root is active when this returns.
    /// </summary>
    public static UnlockItem Wrap(GameObject zoneRoot, ZonePlan plan, GameObject? working)
    {
        if (zoneRoot.Name != plan.Name)
            throw new ArgumentException($"The zone root is named \"{zoneRoot.Name}\" but the plan is for \"{plan.Name}\"; saved zones go by the name.");
        if (zoneRoot.GetComponent<UnlockItem>() != null)
            throw new InvalidOperationException($"Zone \"{plan.Name}\" already has its lock.");

        zoneRoot.SetActive(false);
        var t = zoneRoot.Transform;

        if (working != null)
        {
            if (working.Transform.Parent != t) working.Transform.SetParent(t, worldPositionStays: true);
            working.Transform.SetSiblingIndex(0);
        }
        else
        {
            SceneParts.Empty(EmptySlot, t, Vector3.Zero).Transform.SetSiblingIndex(0);
        }
        var fxPoint = SceneParts.Empty("posFx", t, new Vector3(0, EffectHeight, 0));
        fxPoint.Transform.SetSiblingIndex(1);

        var footprint = ZoneModels.Footprint(plan.Kind);
        ZoneSign? says = ZoneSigns.Has(plan.Name) ? ZoneSigns.Of(plan.Name) : null;
        var sign = ZoneModels.Sign(t, says is { } s ? IconLibrary.OfSize(IconLibrary.DefaultSize).Get(s.Icon) : null);
        var lot = ZoneModels.LockedLot(t, footprint);

        // The area is the pad under the sign, not the whole lot: stepping off the sign stops the
        // payment. A square, so it fits the pad whichever way the zone is turned.
        var area = zoneRoot.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0, AreaHeight * 0.5f, 0);
        area.Size = new Vector3(ZoneModels.PadSize, AreaHeight, ZoneModels.PadSize);

        var item = zoneRoot.AddComponent<UnlockItem>();
        item.typeUnlock = (TypeUnlock)(int)plan.Kind;
        item.price = plan.Price;
        item.levelUnlock = plan.LevelUnlock;
        item.isTut = plan.IsTut;
        item.objUnlock = working;
        item.objLock = sign;
        item.idName = says?.IdName ?? -1;
        item.listLockFollow = new GameObject?[] { lot };

        // The zone applies the save again when it starts; doing it now keeps a locked working
        // object from ever waking, and a bought one from flashing its sign.
        bool unlocked = plan.IsTut || PlayerPrefSave.CheckUnlockItem(plan.Name);
        working?.SetActive(unlocked);
        sign.SetActive(!unlocked);
        lot.SetActive(!unlocked);

        zoneRoot.SetActive(true);
        return item;
    }
}
