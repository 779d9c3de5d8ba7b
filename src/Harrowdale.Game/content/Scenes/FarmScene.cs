using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Content;

/// <summary>The farm: ground, farmer and the scene registry. Farm objects restore themselves from the save when they start.</summary>
internal static class FarmScene
{
    public static readonly Vector3 PlayerStart = new(0, 0, 0);

    public static void Build(Scene scene)
    {
        SceneParts.CameraAndLight(new Vector3(0, 14, -12), PlayerStart);

        SceneParts.Part("Ground", null, Primitive.Plane, Color.FromHex("#6FA84A"), Vector3.Zero, new Vector3(80, 1, 80));

        var player = BuildFarmer();
        player.Transform.Position = PlayerStart;

        // Stands in for the path that opens at level 4.
        var gate = SceneParts.Empty("UnlockLevel4", null, new Vector3(0, 0, 14));
        SceneParts.Part("Post_L", gate.Transform, Primitive.Cube, Color.FromHex("#8B5A2B"), new Vector3(-1.5f, 0.75f, 0), new Vector3(0.3f, 1.5f, 0.3f));
        SceneParts.Part("Post_R", gate.Transform, Primitive.Cube, Color.FromHex("#8B5A2B"), new Vector3(1.5f, 0.75f, 0), new Vector3(0.3f, 1.5f, 0.3f));
        SceneParts.Part("Board", gate.Transform, Primitive.Cube, Color.FromHex("#C8A165"), new Vector3(0, 1.2f, 0), new Vector3(3.2f, 0.5f, 0.1f));

        BuildFields();

        var arrow = SceneParts.Part("Arrow", null, Primitive.Cone, Color.FromHex("#FFD23F"), new Vector3(0, 2.6f, 0), new Vector3(0.5f, 0.8f, 0.5f));
        arrow.SetActive(false);

        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.player = player.Transform;
        manager.objUnlockLevel4 = gate;
        manager.objArrow = arrow;
    }

    static GameObject BuildFarmer()
    {
        var farmer = new GameObject("Player") { Tag = "MainPlayer" };
        SceneParts.Part("Body", farmer.Transform, Primitive.Capsule, Color.FromHex("#3E6FB0"), new Vector3(0, 0.9f, 0), new Vector3(0.7f, 1.2f, 0.7f));
        SceneParts.Part("Head", farmer.Transform, Primitive.Sphere, Color.FromHex("#F1C27D"), new Vector3(0, 1.75f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        SceneParts.Part("Hat", farmer.Transform, Primitive.Cylinder, Color.FromHex("#D9B44A"), new Vector3(0, 2.02f, 0), new Vector3(0.8f, 0.08f, 0.8f));
        return farmer;
    }

    /// <summary>
    /// The first crop fields of the plan, west of the start: the tutorial wheat field nearest the
    /// farmer and three more, each with its zone's product, plots and tutorial flag. Fields and
    /// plots keep their saves under their x and z, so no two plots may give the same key suffix
    /// (x = 1, z = 23 and x = 12, z = 3 would).
    /// </summary>
    static void BuildFields()
    {
        foreach (var name in FieldNames)
        {
            var plan = FarmNames.Zone(name);
            FieldModels.Field(name, null, FarmLayout.Of(name).Position, plan.IdProduct, plan.Count, plan.IsTut);
        }
    }

    public static readonly string[] FieldNames = { FarmNames.Field_A, FarmNames.Field_B, FarmNames.Field_C, FarmNames.Field_D };
}
