/*
 * Wraps the ordered mission list; moving an entry changes its id.
 */
namespace Harrowdale.Core;

public sealed class DataMission
{
    public List<Mission> listMission = new();
}
