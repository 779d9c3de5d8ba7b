using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Farm.Fields;

/// <summary>
/// Crop fields made of primitives: a rail of logs around tilled plots, each plot a soil patch with
/// ridges, a young crop and a ripe crop of the field's product, and a growth bar over the field.
/// Plots sit in rows of <see cref="Columns"/>, <see cref="PlotSpacing"/> apart.
/// </summary>
public static class FieldModels
{
    public const int Columns = 2;
    public const float PlotSize = 1.6f;
    public const float PlotSpacing = 1.8f;
    /// <summary>The fields the farm has, by zone name; each takes its zone's product, plots and tutorial flag.</summary>
    public static readonly string[] OnTheFarm = FarmNames.Zones.Where(z => z.Kind == ZoneKind.Field).Select(z => z.Name).ToArray();

    /// <summary>How far the field's area reaches past the outer plots.</summary>
    public const float AreaMargin = 0.8f;
    /// <summary>Height of the growth bar over the field.</summary>
    public const float TimerHeight = 3.2f;

    // Product ids of the crops (positions in the product catalogue).
    public const int Wheat = 0, Corn = 1, Carrot = 2, Sugarcane = 3, Tomato = 4, Potato = 5, Pumpkin = 6, Strawberry = 7;

    static readonly Color Soil = Color.FromHex("#74492A");
    static readonly Color Ridge = Color.FromHex("#8E5B35");
    static readonly Color Log = Color.FromHex("#9A6A3A");
    static readonly Color LogEnd = Color.FromHex("#C89B62");
    static readonly Color Sprout = Color.FromHex("#7CC653");
    static readonly Color Leaf = Color.FromHex("#4E9E35");
    static readonly Color LeafDark = Color.FromHex("#3B7E2A");
    static readonly Color MarkColor = Color.FromHex("#FFE066");
    static readonly Color MarkTop = Color.FromHex("#FF8A3D");
    const float MarkWidth = 0.12f, MarkHeight = 0.06f, MarkY = 0.15f;

    /// <summary>
    /// A whole field at <paramref name="position"/>: the field's area, <paramref name="plots"/> plots
    /// (all tutorial plots when <paramref name="isTut"/>), the growth bar and a staff farmer kept out
    /// of sight. The field restores itself from the save when it starts.
    /// </summary>
    public static FieldController Field(string name, Transform? parent, Vector3 position, int idProduct, int plots, bool isTut)
    {
        var root = SceneParts.Empty(name, parent, position);
        int rows = (plots + Columns - 1) / Columns;
        float width = Columns * PlotSpacing, depth = rows * PlotSpacing;
        Rail(root.Transform, width + 0.4f, depth + 0.4f);

        var list = new ItemOnField[plots];
        for (int i = 0; i < plots; i++)
        {
            float x = (i % Columns - (Columns - 1) * 0.5f) * PlotSpacing;
            float z = ((rows - 1) * 0.5f - i / Columns) * PlotSpacing;
            list[i] = Plot("Plot_" + (i + 1), root.Transform, new Vector3(x, 0, z), idProduct, isTut);
        }

        var field = root.AddComponent<FieldController>();
        field.ListItemOnField = list;
        field.idProduct = idProduct;
        field.isTut = isTut;
        (field.objTimer, field.imgTime) = CountdownBoard.Build(root.Transform, new Vector3(0, TimerHeight, 0), width, CountdownBoard.GrowthGreen);
        field.objStaff = Staff(root.Transform, new Vector3(width * 0.5f + 1.2f, 0, 0));

        // The area reaches a little past the rail, so the offer comes as the farmer steps up to it.
        var area = root.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0, 1, 0);
        area.Size = new Vector3(width + AreaMargin * 2, 2, depth + AreaMargin * 2);
        return field;
    }

    /// <summary>One plot: tilled soil, its trigger, and the young (entry 0) and ripe (entry 1) crops.</summary>
    public static ItemOnField Plot(string name, Transform parent, Vector3 localPosition, int idProduct, bool isTut)
    {
        var plot = SceneParts.Empty(name, parent, localPosition);
        var t = plot.Transform;
        SceneParts.Part("Soil", t, Primitive.Cube, Soil, new Vector3(0, 0.06f, 0), new Vector3(PlotSize, 0.12f, PlotSize));
        for (int r = -1; r <= 1; r += 2)
            SceneParts.Part("Ridge", t, Primitive.Cube, Ridge, new Vector3(0, 0.15f, r * 0.38f), new Vector3(PlotSize - 0.2f, 0.08f, 0.3f));

        var young = SceneParts.Empty("Young", t, Vector3.Zero);
        YoungCrop(young.Transform, idProduct);
        var ripe = SceneParts.Empty("Ripe", t, Vector3.Zero);
        RipeCrop(ripe.Transform, idProduct);
        young.SetActive(false);
        ripe.SetActive(false);

        var item = plot.AddComponent<ItemOnField>();
        item.objStatus = new[] { young, ripe };
        item.isTut = isTut;
        item.objMark = Mark(t);
        var area = plot.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0, 1, 0);
        area.Size = new Vector3(PlotSize, 2, PlotSize);
        return item;
    }

    /// <summary>
    /// A bright frame round the soil and a peg in its middle: the field is waiting for this plot.
    /// Hidden until the field asks for it.
    /// </summary>
    static GameObject Mark(Transform plot)
    {
        var mark = SceneParts.Empty("objMark", plot, Vector3.Zero);
        var t = mark.Transform;
        float h = PlotSize * 0.5f - MarkWidth * 0.5f;
        var along = new Vector3(PlotSize, MarkHeight, MarkWidth);
        var across = new Vector3(MarkWidth, MarkHeight, PlotSize);
        SceneParts.Part("Mark_N", t, Primitive.Cube, MarkColor, new Vector3(0, MarkY, h), along);
        SceneParts.Part("Mark_S", t, Primitive.Cube, MarkColor, new Vector3(0, MarkY, -h), along);
        SceneParts.Part("Mark_W", t, Primitive.Cube, MarkColor, new Vector3(-h, MarkY, 0), across);
        SceneParts.Part("Mark_E", t, Primitive.Cube, MarkColor, new Vector3(h, MarkY, 0), across);
        SceneParts.Part("Peg", t, Primitive.Cylinder, MarkColor, new Vector3(0, 0.35f, 0), new Vector3(0.12f, 0.5f, 0.12f));
        SceneParts.Part("PegTop", t, Primitive.Sphere, MarkTop, new Vector3(0, 0.66f, 0), new Vector3(0.26f, 0.26f, 0.26f));
        mark.SetActive(false);
        return mark;
    }

    /// <summary>Four logs round the plots, with lighter cut ends at the corners.</summary>
    static void Rail(Transform field, float width, float depth)
    {
        float hx = width * 0.5f, hz = depth * 0.5f;
        SceneParts.Part("Rail_N", field, Primitive.Cube, Log, new Vector3(0, 0.12f, hz), new Vector3(width, 0.2f, 0.2f));
        SceneParts.Part("Rail_S", field, Primitive.Cube, Log, new Vector3(0, 0.12f, -hz), new Vector3(width, 0.2f, 0.2f));
        SceneParts.Part("Rail_W", field, Primitive.Cube, Log, new Vector3(-hx, 0.12f, 0), new Vector3(0.2f, 0.2f, depth));
        SceneParts.Part("Rail_E", field, Primitive.Cube, Log, new Vector3(hx, 0.12f, 0), new Vector3(0.2f, 0.2f, depth));
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            SceneParts.Part("Post", field, Primitive.Cylinder, LogEnd, new Vector3(sx * hx, 0.2f, sz * hz), new Vector3(0.32f, 0.4f, 0.32f));
    }

    // ---- crops ----

    // Where the plants of a plot stand: two rows of two along the ridges.
    static readonly Vector3[] Spots =
    {
        new(-0.42f, 0.18f, -0.38f), new(0.42f, 0.18f, -0.38f),
        new(-0.42f, 0.18f, 0.38f), new(0.42f, 0.18f, 0.38f),
    };

    /// <summary>Sprouts: grass blades for the grains and canes, leafy seedlings for the rest.</summary>
    public static void YoungCrop(Transform parent, int idProduct)
    {
        bool grass = idProduct is Wheat or Corn or Sugarcane;
        for (int i = 0; i < Spots.Length; i++)
        {
            var p = Spots[i];
            if (grass)
            {
                var blade = SceneParts.Part("Blade", parent, Primitive.Cone, Sprout, p + new Vector3(0, 0.22f, 0), new Vector3(0.15f, 0.44f, 0.15f));
                blade.Transform.LocalEulerAngles = new Vector3(i % 2 == 0 ? 8 : -8, 0, i < 2 ? 10 : -10);
            }
            else
            {
                SceneParts.Part("Seedling", parent, Primitive.Sphere, Sprout, p + new Vector3(0, 0.12f, 0), new Vector3(0.36f, 0.2f, 0.3f));
            }
        }
    }

    /// <summary>The grown crop of a product; products that are not crops get a plain green bush.</summary>
    public static void RipeCrop(Transform parent, int idProduct)
    {
        switch (idProduct)
        {
            case Wheat: WheatCrop(parent); break;
            case Corn: CornCrop(parent); break;
            case Carrot: CarrotCrop(parent); break;
            case Sugarcane: SugarcaneCrop(parent); break;
            case Tomato: TomatoCrop(parent); break;
            case Potato: PotatoCrop(parent); break;
            case Pumpkin: PumpkinCrop(parent); break;
            case Strawberry: StrawberryCrop(parent); break;
            default: SceneParts.Part("Bush", parent, Primitive.Sphere, Leaf, new Vector3(0, 0.4f, 0), new Vector3(1.1f, 0.6f, 1.1f)); break;
        }
    }

    static void WheatCrop(Transform t)
    {
        var stalk = Color.FromHex("#C9A544");
        var ear = Color.FromHex("#E8C65E");
        foreach (var p in Spots)
        {
            SceneParts.Part("Stalk", t, Primitive.Cylinder, stalk, p + new Vector3(0, 0.32f, 0), new Vector3(0.09f, 0.64f, 0.09f));
            SceneParts.Part("Ear", t, Primitive.Capsule, ear, p + new Vector3(0, 0.78f, 0), new Vector3(0.22f, 0.44f, 0.22f));
        }
    }

    static void CornCrop(Transform t)
    {
        var husk = Color.FromHex("#A8C95A");
        var cob = Color.FromHex("#F2C230");
        for (int i = 0; i < 2; i++)
        {
            var p = new Vector3(i == 0 ? -0.38f : 0.38f, 0.18f, i == 0 ? -0.3f : 0.3f);
            SceneParts.Part("Stalk", t, Primitive.Cylinder, Leaf, p + new Vector3(0, 0.65f, 0), new Vector3(0.1f, 1.3f, 0.1f));
            var leaf = SceneParts.Part("Leaf", t, Primitive.Cube, LeafDark, p + new Vector3(0.18f, 0.7f, 0), new Vector3(0.42f, 0.04f, 0.12f));
            leaf.Transform.LocalEulerAngles = new Vector3(0, 0, 25);
            var ear = SceneParts.Part("Cob", t, Primitive.Capsule, cob, p + new Vector3(-0.1f, 0.85f, 0), new Vector3(0.17f, 0.42f, 0.17f));
            ear.Transform.LocalEulerAngles = new Vector3(0, 0, 18);
            SceneParts.Part("Husk", t, Primitive.Cone, husk, p + new Vector3(-0.13f, 0.66f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        }
    }

    static void CarrotCrop(Transform t)
    {
        var root = Color.FromHex("#EE7F2D");
        foreach (var p in Spots)
        {
            // The cone points down: the shoulder of the root shows above the soil.
            var carrot = SceneParts.Part("Root", t, Primitive.Cone, root, p + new Vector3(0, 0.05f, 0), new Vector3(0.26f, 0.4f, 0.26f));
            carrot.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
            SceneParts.Part("Tops", t, Primitive.Cone, Leaf, p + new Vector3(0, 0.42f, 0), new Vector3(0.26f, 0.36f, 0.26f));
        }
    }

    static void SugarcaneCrop(Transform t)
    {
        var cane = Color.FromHex("#9BC45A");
        var node = Color.FromHex("#C8D98A");
        for (int i = 0; i < 3; i++)
        {
            var p = new Vector3(-0.45f + i * 0.45f, 0.18f, i == 1 ? 0.3f : -0.2f);
            SceneParts.Part("Cane", t, Primitive.Cylinder, cane, p + new Vector3(0, 0.8f, 0), new Vector3(0.13f, 1.6f, 0.13f));
            SceneParts.Part("Node", t, Primitive.Cylinder, node, p + new Vector3(0, 0.7f, 0), new Vector3(0.16f, 0.06f, 0.16f));
        }
        var leafA = SceneParts.Part("Leaf", t, Primitive.Cube, Leaf, new Vector3(-0.2f, 1.55f, -0.2f), new Vector3(0.7f, 0.04f, 0.14f));
        leafA.Transform.LocalEulerAngles = new Vector3(0, 30, -20);
        var leafB = SceneParts.Part("Leaf", t, Primitive.Cube, Leaf, new Vector3(0.25f, 1.5f, 0.2f), new Vector3(0.7f, 0.04f, 0.14f));
        leafB.Transform.LocalEulerAngles = new Vector3(0, -40, 20);
    }

    static void TomatoCrop(Transform t)
    {
        var fruit = Color.FromHex("#E0412F");
        SceneParts.Part("Stake", t, Primitive.Cylinder, Log, new Vector3(0, 0.6f, 0), new Vector3(0.06f, 1.2f, 0.06f));
        SceneParts.Part("Bush", t, Primitive.Sphere, Leaf, new Vector3(0, 0.55f, 0), new Vector3(1.0f, 0.8f, 0.9f));
        SceneParts.Part("Top", t, Primitive.Sphere, LeafDark, new Vector3(0.1f, 0.95f, 0), new Vector3(0.6f, 0.45f, 0.55f));
        SceneParts.Part("Tomato", t, Primitive.Sphere, fruit, new Vector3(-0.38f, 0.5f, -0.28f), new Vector3(0.24f, 0.22f, 0.24f));
        SceneParts.Part("Tomato", t, Primitive.Sphere, fruit, new Vector3(0.36f, 0.62f, -0.3f), new Vector3(0.24f, 0.22f, 0.24f));
        SceneParts.Part("Tomato", t, Primitive.Sphere, fruit, new Vector3(0.05f, 0.8f, -0.4f), new Vector3(0.22f, 0.2f, 0.22f));
        SceneParts.Part("Tomato", t, Primitive.Sphere, fruit, new Vector3(-0.2f, 0.35f, 0.38f), new Vector3(0.22f, 0.2f, 0.22f));
    }

    static void PotatoCrop(Transform t)
    {
        var tuber = Color.FromHex("#B98A52");
        SceneParts.Part("Haulm", t, Primitive.Sphere, Leaf, new Vector3(-0.2f, 0.42f, 0.1f), new Vector3(0.8f, 0.45f, 0.7f));
        SceneParts.Part("Haulm", t, Primitive.Sphere, LeafDark, new Vector3(0.28f, 0.36f, -0.05f), new Vector3(0.6f, 0.38f, 0.6f));
        SceneParts.Part("Potato", t, Primitive.Sphere, tuber, new Vector3(-0.5f, 0.2f, -0.45f), new Vector3(0.3f, 0.22f, 0.24f));
        SceneParts.Part("Potato", t, Primitive.Sphere, tuber, new Vector3(0.1f, 0.2f, -0.55f), new Vector3(0.26f, 0.2f, 0.22f));
        SceneParts.Part("Potato", t, Primitive.Sphere, tuber, new Vector3(0.55f, 0.2f, -0.4f), new Vector3(0.28f, 0.2f, 0.22f));
    }

    static void PumpkinCrop(Transform t)
    {
        var skin = Color.FromHex("#F08A24");
        SceneParts.Part("Vine", t, Primitive.Cylinder, Leaf, new Vector3(0, 0.2f, 0.35f), new Vector3(0.06f, 1.3f, 0.06f))
            .Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        SceneParts.Part("Pumpkin", t, Primitive.Sphere, skin, new Vector3(-0.15f, 0.42f, -0.1f), new Vector3(0.95f, 0.6f, 0.85f));
        SceneParts.Part("Stem", t, Primitive.Cylinder, LeafDark, new Vector3(-0.15f, 0.78f, -0.1f), new Vector3(0.1f, 0.2f, 0.1f));
        SceneParts.Part("Leaf", t, Primitive.Sphere, Leaf, new Vector3(0.52f, 0.25f, 0.35f), new Vector3(0.45f, 0.12f, 0.4f));
        SceneParts.Part("Leaf", t, Primitive.Sphere, Leaf, new Vector3(-0.55f, 0.24f, 0.45f), new Vector3(0.4f, 0.12f, 0.36f));
    }

    static void StrawberryCrop(Transform t)
    {
        var berry = Color.FromHex("#E23B4E");
        SceneParts.Part("Leaves", t, Primitive.Sphere, Leaf, new Vector3(-0.35f, 0.28f, 0), new Vector3(0.7f, 0.3f, 1.1f));
        SceneParts.Part("Leaves", t, Primitive.Sphere, LeafDark, new Vector3(0.38f, 0.28f, 0), new Vector3(0.7f, 0.3f, 1.1f));
        for (int i = 0; i < Spots.Length; i++)
        {
            var p = Spots[i];
            var b = SceneParts.Part("Berry", t, Primitive.Cone, berry, new Vector3(p.X * 1.35f, 0.28f, p.Z * 1.2f), new Vector3(0.2f, 0.24f, 0.2f));
            b.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        }
    }

    // ---- the growth bar ----

    /// <summary>A farmhand in green overalls, waiting out of sight until someone puts him to work.</summary>
    static GameObject Staff(Transform field, Vector3 localPosition)
    {
        var staff = SceneParts.Empty("objStaff", field, localPosition);
        staff.Tag = ItemOnField.TagStaff;
        var t = staff.Transform;
        SceneParts.Part("Body", t, Primitive.Capsule, Color.FromHex("#4F8F3A"), new Vector3(0, 0.8f, 0), new Vector3(0.6f, 1.1f, 0.6f));
        SceneParts.Part("Head", t, Primitive.Sphere, Color.FromHex("#E8B88A"), new Vector3(0, 1.6f, 0), new Vector3(0.45f, 0.45f, 0.45f));
        SceneParts.Part("Hat", t, Primitive.Cylinder, Color.FromHex("#E3C25B"), new Vector3(0, 1.86f, 0), new Vector3(0.7f, 0.07f, 0.7f));
        // A body of its own, so its collider meets the plots' areas if it is ever moved over them.
        staff.AddComponent<Rigidbody>().IsKinematic = true;
        var c = staff.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0, 0.5f, 0);
        c.Radius = 0.4f;
        staff.SetActive(false);
        return staff;
    }
}

