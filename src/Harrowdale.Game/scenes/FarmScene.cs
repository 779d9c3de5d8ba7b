using System.Numerics;
using Harrowdale.Commerce.Customers;
using Harrowdale.Commerce.Missions;
using Harrowdale.Commerce.Orders;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Fields;
using Harrowdale.Farm.Machines;
using Harrowdale.Farm.Pens;
using Harrowdale.Farm.Trees;
using Harrowdale.Models;
using Harrowdale.World.Buildings;
using Harrowdale.World.CameraDirector;
using Harrowdale.World.Player;

namespace Harrowdale.Scenes;

/// <summary>The farm: ground, farmer, cameras and the scene registry. Farm objects restore themselves from the save when they start.</summary>
internal static class FarmScene
{
    public static readonly Vector3 PlayerStart = new(0, 0, 0);

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Directional Light");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>();

        float ground = FarmLayout.GroundHalf * 2;
        SceneParts.Part("Ground", null, Primitive.Plane, Color.FromHex("#6FA84A"), Vector3.Zero, new Vector3(ground, 1, ground));
        FarmBoundary.Build();

        var player = BuildFarmerAndCameras();
        EffectTemplates.Build();

        // Stands in for the path that opens at level 4.
        var gate = SceneParts.Empty("UnlockLevel4", null, new Vector3(0, 0, 14));
        SceneParts.Part("Post_L", gate.Transform, Primitive.Cube, Color.FromHex("#8B5A2B"), new Vector3(-1.5f, 0.75f, 0), new Vector3(0.3f, 1.5f, 0.3f));
        SceneParts.Part("Post_R", gate.Transform, Primitive.Cube, Color.FromHex("#8B5A2B"), new Vector3(1.5f, 0.75f, 0), new Vector3(0.3f, 1.5f, 0.3f));
        SceneParts.Part("Board", gate.Transform, Primitive.Cube, Color.FromHex("#C8A165"), new Vector3(0, 1.2f, 0), new Vector3(3.2f, 0.5f, 0.1f));

        FarmBuildings.Build();

        var arrow = SceneParts.Part("Arrow", null, Primitive.Cone, Color.FromHex("#FFD23F"), new Vector3(0, 2.6f, 0), new Vector3(0.5f, 0.8f, 0.5f));
        arrow.SetActive(false);

        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.player = player.Transform;
        manager.objUnlockLevel4 = gate;
        manager.objArrow = arrow;
        // Every zone of the plan with its working object: a field, a pen, a machine or a tree.
        FarmZones.BuildAll((plan, zone) =>
            FarmFields.Working(plan, zone) ?? FarmPens.Working(plan, zone) ?? FarmMachines.Working(plan, zone) ?? FarmTrees.Working(plan, zone));
        MissionTargets.Fill(manager);
        FarmOrders.Build();
        FarmCustomers.Build();
    }

    /// <summary>
    /// The farmer at the start point and the views of him. The farm is seen from the south, looking
    /// north (+Z away from the viewer), so walking "up" the screen walks away from the camera.
    /// </summary>
    static GameObject BuildFarmerAndCameras()
    {
        var farmer = Farmer.Build(null, PlayerStart).GameObject;

        var mainOffset = new Vector3(0, 10, -8.5f);
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = PlayerStart + mainOffset;
        cam.Transform.LookAt(PlayerStart);
        cam.AddComponent<Camera>().FieldOfView = 60;

        var director = new GameObject("CameraOverview");
        director.SetActive(false);
        var follow = SceneParts.Empty("posCameraFollow", director.Transform, PlayerStart).Transform;
        var overview = director.AddComponent<CameraOverview>();
        overview.posCameraFollow = follow;
        // The special views rank above the farmer's, so switching one on is all it takes.
        overview.mainCam = View("CM_Main", director.Transform, 10, farmer.Transform, null, mainOffset, active: true);
        overview.virtualCamera = View("CM_Building", director.Transform, 20, follow, follow, new Vector3(0, 9, -8.5f), active: false);
        overview.virtualCameraCustomer = View("CM_Customer", director.Transform, 20, follow, follow, new Vector3(0, 5.5f, -6.5f), active: false);
        overview.tutorialCamera = View("CM_Tutorial", director.Transform, 30, follow, follow, new Vector3(0, 15, -12), active: false);
        director.SetActive(true);
        return farmer;
    }

    static VirtualCamera View(string name, Transform parent, int priority, Transform follow, Transform? lookAt, Vector3 offset, bool active)
    {
        var go = new GameObject(name, parent);
        var view = go.AddComponent<VirtualCamera>();
        view.Priority = priority;
        view.FieldOfView = 60;
        view.Follow = follow;
        view.LookAt = lookAt;
        view.FollowOffset = offset;
        view.BlendTime = 0.8f;
        go.SetActive(active);
        return view;
    }
}
