using Harrowdale.Farm.Machines;

namespace Harrowdale.Core;

/// <summary>Opens the machine panel for one machine.</summary>
public sealed class MessageUIMachine
{
    /// <summary>The machine whose panel is shown; the machine puts itself here when the farmer walks in.</summary>
    public MachineController? machine;
}
