using Harrowdale.Engine;
using Harrowdale.Farm;

namespace Harrowdale.Core;

// Payloads are made fresh for every post and read only while the post runs; a handler that needs
// a value later copies it.

/// <summary>One button for the action panel, or (isShow false) the order to hide it.</summary>
public sealed class MessageUIAction
{
    public bool isShow;
    /// <summary>Hide every other button first.</summary>
    public bool isShowOne;
    public AllActionPlayer actionPlayer;
    /// <summary>What the button does; for an advert button, what the reward does.</summary>
    public Action? action;
    public Sprite? icon;
    /// <summary>Product whose stock the feeding button shows.</summary>
    public int idProduct;
    /// <summary>Units needed, or the gem price of a skip.</summary>
    public int count;
}

/// <summary>Offer to buy the units of a product that are missing.</summary>
public sealed class MessageBuyMoreProduct
{
    public int idProduct;
    public int count;
    /// <summary>Runs after the units have been added to stock; may be null.</summary>
    public Action? actionBuyComplete;
}

/// <summary>Opens the machine panel for one machine.</summary>
public sealed class MessageUIMachine
{
    /// <summary>The machine whose panel is shown; the machine puts itself here when the farmer walks in.</summary>
    public MachineController? machine;
}

/// <summary>Progress towards one mission.</summary>
public sealed class MessageMission
{
    public int id;
    public int count;
}

/// <summary>A scene switch began (isShow true) or the new scene is ready (false).</summary>
public sealed class MessageUILoading
{
    public bool isShow;
    /// <summary>Never set and never read; kept for the panel's layout of the message.</summary>
    public float timeLoad;
}
