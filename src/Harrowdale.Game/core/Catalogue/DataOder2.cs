namespace Harrowdale.Core;

/// <summary>Tuning of one order slot.</summary>
public sealed class DataOder2
{
    public int Mutiplier;
    public float exp;
}
