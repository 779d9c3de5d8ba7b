using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>Every designer table, loaded and checked before the game touches the save.</summary>
public sealed class GameData
{
    public DataProduct dataProduct = new();
    public DataMission dataMission = new();
    public Vellacre.DecoHouse.DataDecoRoom DataDeco = new();
    public levelUp[] dataLevelUp = Array.Empty<levelUp>();
    public DataOder[] dataOders = Array.Empty<DataOder>();
    public DataOder2[] dataOders2 = Array.Empty<DataOder2>();
    public string[] listnameCustomer = Array.Empty<string>();
    public ExcelLanguage language = new();
    /// <summary>When true, every launch tops up the stock of every product by 50.</summary>
    public bool testDataa;
    /// <summary>The tutorial order's name and lines; the board sets its experience and gold.</summary>
    public FirstOderData firstOder = new();
    /// <summary>The farm's processing machines, by scene object name: panel title and recipe slots.</summary>
    public MachineData[] machines = Array.Empty<MachineData>();
    /// <summary>Text id of each room's name, by room id (the room records carry only a designer label).</summary>
    public int[] roomTextIds = Array.Empty<int>();
    /// <summary>Text id of each piece's name, by room id and piece number.</summary>
    public int[][] decoTextIds = Array.Empty<int[]>();
}
