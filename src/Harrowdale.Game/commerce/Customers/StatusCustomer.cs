namespace Harrowdale.Commerce.Customers;

/// <summary>Where a customer is in its visit. Saved nowhere; customers start afresh with each farm visit.</summary>
public enum StatusCustomer
{
    DistributionOder = 0,
    Move = 1,
    WaitOder = 2,
    Pay = 3,
    GoHome = 4,
}
