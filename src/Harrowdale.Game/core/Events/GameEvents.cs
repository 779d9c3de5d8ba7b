using Harrowdale.Commerce.Customers;
using Harrowdale.Engine;
using Harrowdale.World.Player;

namespace Harrowdale.Core;

/// <summary>
/// Every event the game posts or hears, each with the type its payload has. Names follow
/// <see cref="EventID"/>; ids 1 to 4 carry nothing and nobody uses them, so they have no entry.
/// </summary>
public static class GameEvents
{
    /// <summary>The farmer's new work status.</summary>
    public static readonly GameEvent<StatusPlayer> OnChangeAnimPlayer = new(EventID.OnChangeAnimPlayer);
    public static readonly GameEvent OnChangeLaguage = new(EventID.OnChangeLaguage);
    public static readonly GameEvent OnChangeFont = new(EventID.OnChangeFont);
    public static readonly GameEvent<MessageUIAction> OnShowUIAction = new(EventID.OnShowUIAction);
    public static readonly GameEvent<MessageUIMachine> OnShowUIMachine = new(EventID.OnShowUIMachine);
    /// <summary>Where the camera looks while the order board is open.</summary>
    public static readonly GameEvent<Transform?> OnShowUIOder = new(EventID.OnShowUIOder);
    /// <summary>The customer the farmer reached.</summary>
    public static readonly GameEvent<CustomerController> OnShowUICustomer = new(EventID.OnShowUICustomer);
    /// <summary>Where the camera looks while the storage panel is open.</summary>
    public static readonly GameEvent<Transform?> OnShowUIStorage = new(EventID.OnShowUIStorage);
    /// <summary>True: show the tree panel; false: hide it.</summary>
    public static readonly GameEvent<bool> OnShowUITree = new(EventID.OnShowUITree);
    public static readonly GameEvent<MessageUILoading> OnShowLoading = new(EventID.OnShowLoading);
    public static readonly GameEvent OnChangeGold = new(EventID.OnChangeGold);
    public static readonly GameEvent OnChangeGem = new(EventID.OnChangeGem);
    /// <summary>Experience gained, added to the stored experience.</summary>
    public static readonly GameEvent<float> OnChangeExp = new(EventID.OnChangeExp);
    public static readonly GameEvent OnLevelUp = new(EventID.OnLevelUp);
    public static readonly GameEvent OnChangeProduct = new(EventID.OnChangeProduct);
    /// <summary>The scene-object name the camera should show.</summary>
    public static readonly GameEvent<string> ViewCameraFollowName = new(EventID.ViewCameraFollowName);
    public static readonly GameEvent<MessageBuyMoreProduct> OnBuyMoreProduct = new(EventID.OnBuyMoreProduct);
    /// <summary>True: show the main HUD; false: hide it.</summary>
    public static readonly GameEvent<bool> OnChangeMainUI = new(EventID.OnChangeMainUI);
    /// <summary>The room whose decoration panel opens.</summary>
    public static readonly GameEvent<int> OnShowUIDeco = new(EventID.OnShowUIDeco);
    /// <summary>The room whose chosen decoration changed.</summary>
    public static readonly GameEvent<int> OnChangeDeco = new(EventID.OnChangeDeco);
    public static readonly GameEvent OnChangeTutorial = new(EventID.OnChangeTutorial);
    public static readonly GameEvent OnAnimationEndLoading = new(EventID.OnAnimationEndLoading);
    /// <summary>The chest the reward effect starts from.</summary>
    public static readonly GameEvent<Transform> OnRewardGem = new(EventID.OnRewardGem);
    public static readonly GameEvent OnRewardGold = new(EventID.OnRewardGold);
    public static readonly GameEvent<MessageMission> OnUpdateMission = new(EventID.OnUpdateMission);
}
