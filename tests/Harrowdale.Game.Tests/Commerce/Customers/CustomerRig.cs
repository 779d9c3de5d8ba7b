using System.Numerics;
using Harrowdale.Commerce.Customers;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Commerce.Orders;

namespace Harrowdale.Game.Tests.Commerce.Customers;

/// <summary>
/// The farm with customers: the trade rig at a level and mission of the test's choosing, the farm
/// loaded and the farmer well away from the waiting places.
/// </summary>
public sealed class CustomerRig : IDisposable
{
    public CustomerRig(GameData? data = null, int level = 4, int mission = 9, Action<MemoryPreferences>? prepare = null)
    {
        Rig = new OrderRig(data, level: level, mission: mission, firstOder: 1, prepare: prepare);
        Game.LoadFarm();
        Rig.WalkAway();
    }

    public OrderRig Rig { get; }
    public TestGame Game => Rig.Game;
    public CustomerManager Manager => CustomerManager.instance!;
    public UICustomer Panel => UIController.instance.canvas!.GameObject.GetComponentInChildren<UICustomer>()!;
    public BaseUI Popup => Panel.GetComponent<BaseUI>()!;

    public List<CustomerController> Present =>
        Manager.Customers.Select(c => c.GetComponent<CustomerController>()!).ToList();

    public CustomerController WaitForCustomer(int count = 1, double maxSeconds = 20)
    {
        Game.RunUntil(() => Manager.Customers.Count >= count, $"{count} customer(s) to come", maxSeconds);
        return Present[count - 1];
    }

    public void WaitUntilWaiting(CustomerController c, double maxSeconds = 40) =>
        Game.RunUntil(() => c.CurrentStatus == StatusCustomer.WaitOder, $"{c.GameObject.Name} to reach its place", maxSeconds);

    /// <summary>The farmer walks up to the customer; the popup pops open.</summary>
    public void MeetCustomer(CustomerController c)
    {
        // The loading screen covers the popups until it has closed over the farm.
        Game.RunUntil(() => !Game.LoadingScreen.popup.IsShown, "the loading screen to close");
        Rig.StandAt(c.Transform.Position + new Vector3(0, 0, -0.8f));
        Game.Run(0.6);
    }

    /// <summary>
    /// The player walks the farmer into the customer with the keys, steering each frame the way a
    /// player would, until the popup opens; fails after <paramref name="maxSeconds"/>.
    /// </summary>
    public void WalkInto(CustomerController c, double maxSeconds = 15)
    {
        Game.RunUntil(() => !Game.LoadingScreen.popup.IsShown, "the loading screen to close");
        var input = Game.Stage.Input;
        try
        {
            Game.RunUntil(() =>
            {
                var to = c.Transform.Position - GameManager.instance.player.Position;
                input.SetKey(Key.D, to.X > 0.3f);
                input.SetKey(Key.A, to.X < -0.3f);
                input.SetKey(Key.W, to.Z > 0.3f);
                input.SetKey(Key.S, to.Z < -0.3f);
                return Popup.IsShown;
            }, $"the popup of {c.GameObject.Name} to open as the farmer walks into it", maxSeconds);
        }
        finally
        {
            foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D }) input.SetKey(k, false);
        }
        // The popup takes a moment to come up before its buttons answer.
        Game.Run(0.6);
    }

    public GameObject SellButton => Panel.btnSell.GameObject;
    public GameObject RefuseButton => Panel.btnRefuse.GameObject;
    public string SellLabel => Panel.btnSell.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;
    public string Count => Panel.listProduct[0].Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value;
    public Color CountColour => Panel.listProduct[0].Transform.GetChild(1).GameObject.GetComponent<Text>()!.Color;

    public void Dispose() => Rig.Dispose();
}
