
namespace Harrowdale.Core;

/// <summary>Progress towards one mission.</summary>
public sealed class MessageMission
{
    public int id;
    public int count;
}
