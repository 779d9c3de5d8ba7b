namespace Harrowdale.Core;

/// <summary>
/// Everything a component can announce. Values are fixed by position: payload types travel with
/// these numbers, so members are never reordered or removed, even the ones nothing posts.
/// </summary>
public enum EventID
{
    OnChangeAnimPlayer = 0,
    OnChangeSkin = 1,
    OnUpdateUISkin = 2,
    UpgradeStats = 3,
    ActionShowMiniGame = 4,
    OnChangeLaguage = 5,
    OnChangeFont = 6,
    OnShowUIAction = 7,
    OnShowUIMachine = 8,
    OnShowUIOder = 9,
    OnShowUICustomer = 10,
    OnShowUIStorage = 11,
    OnShowUITree = 12,
    OnShowLoading = 13,
    OnChangeGold = 14,
    OnChangeGem = 15,
    OnChangeExp = 16,
    OnLevelUp = 17,
    OnChangeProduct = 18,
    ViewCameraFollowName = 19,
    OnBuyMoreProduct = 20,
    OnChangeMainUI = 21,
    OnShowUIDeco = 22,
    OnChangeDeco = 23,
    OnChangeTutorial = 24,
    OnAnimationEndLoading = 25,
    OnRewardGem = 26,
    OnRewardGold = 27,
    OnUpdateMission = 28,
}
