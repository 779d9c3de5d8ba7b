using Harrowdale.Engine;

namespace Harrowdale.Core;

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
