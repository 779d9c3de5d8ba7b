using Harrowdale.Engine;

namespace Harrowdale.Commerce.Customers;

/// <summary>One waiting place in front of the houses and who stands there.</summary>
public sealed class PosWait
{
    public Transform posWait = null!;
    /// <summary>The customer holding the place, from its arrival on the farm until it has left; null when free.</summary>
    public GameObject? customerWait;
}
