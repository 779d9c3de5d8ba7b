namespace Harrowdale.Farm.Machines;

/// <summary>State of one recipe slot of a machine; saved by member name.</summary>
public enum StatusMachine
{
    /// <summary>Idle, can be started.</summary>
    none = 0,
    /// <summary>Materials paid, queued behind the running slot.</summary>
    wait = 1,
    /// <summary>Its countdown is running.</summary>
    inProduce = 2,
    /// <summary>Finished; its product stands on the machine.</summary>
    harvest = 3,
}
