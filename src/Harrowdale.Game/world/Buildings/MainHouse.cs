using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.World.Buildings;

/// <summary>
/// The farmhouse, the door to the decoration room. Its ring shows once the tutorial has reached
/// it; walking in then takes the farmer inside, a second after the tutorial step that sends him there.
/// </summary>
public sealed class MainHouse : Component
{
    /// <summary>The mission that sends the farmer to the house; from the next one on the door is simply open.</summary>
    public const int MissionHouse = 8;
    public const float DelayAfterMission = 1f;

    /// <summary>The ring in front of the door.</summary>
    public Transform objCircle = null!;
    public Vector3 originScale;

    readonly FarmerContacts _farmer = new();
    bool _leaving;

    protected override void OnEnable() => this.RegisterListener(GameEvents.ViewCameraFollowName, ViewCameraFollowName);

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.ViewCameraFollowName, ViewCameraFollowName);
        _farmer.Reset();
    }

    protected override void Start() => originScale = objCircle.LocalScale;

    protected override void Update() => AreaRing.Show(objCircle, PlayerPrefSave.IdMissionCurrent >= MissionHouse);

    void ViewCameraFollowName(string? name)
    {
        if (name == GameObject.Name) CameraOverview.instance?.ViewTargetTutorial(Transform);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_farmer.Enter(other)) return;
        int mission = PlayerPrefSave.IdMissionCurrent;
        // Once the farm is on its way out, walking in again must not start a second switch.
        if (mission < MissionHouse || _leaving) return;
        _leaving = true;
        if (mission == MissionHouse)
        {
            this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionHouse, count = 1 });
            Invoke(nameof(ChangeSceneDecor), DelayAfterMission);
        }
        else ChangeSceneDecor();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Leaving while the switch is pending does not call it off.
        if (_farmer.Exit(other)) AreaRing.Shrink(objCircle, originScale);
    }

    public void ChangeSceneDecor()
    {
        AreaRing.Grow(objCircle, originScale);
        GameStateManager.SceneDecoRoom(null);
    }
}
