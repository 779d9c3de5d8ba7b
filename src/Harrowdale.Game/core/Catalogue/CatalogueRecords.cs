using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>One product. Its id is its position in the product list.</summary>
public sealed class ItemProduct
{
    public string name = "";
    public int idLanguage;
    public float price;
    /// <summary>Object shown for a finished product at a pen or machine.</summary>
    public Prefab? obj;
    public Sprite? icon;
    public float exp;
    public int levelUnlock;
    public float percent;
    public float timeProduce;
    public int Quantity;
    /// <summary>Shape of the product in particle effects.</summary>
    public string mesh = "";
    /// <summary>Colour of the product in particle effects.</summary>
    public string mat_product = "";
}

/// <summary>One step of the mission chain. Its id is its position in the list.</summary>
public sealed class Mission
{
    public string name = "";
    public int idLanguage;
    public int CountNeed;
    public Sprite? icon;
    public float reward;
}

/// <summary>One level: the way out of it (expNeed) and the arrival at it (rewards, novelties, camera target).</summary>
public sealed class levelUp
{
    public float expNeed;
    public int rewardGold;
    public int rewardGem;
    public Sprite?[] UINew = Array.Empty<Sprite?>();
    public int[] idName = Array.Empty<int>();
    public string targetCameraView = "";
}

/// <summary>The order board at one level.</summary>
public sealed class DataOder
{
    public float[] percentProduct = Array.Empty<float>();
    public int CountOder;
}

/// <summary>Tuning of one order slot.</summary>
public sealed class DataOder2
{
    public int Mutiplier;
    public float exp;
}

public sealed class DataProduct
{
    public List<ItemProduct> listProduct = new();
}

public sealed class DataMission
{
    public List<Mission> listMission = new();
}

/// <summary>One text in both columns. Its id is its position in the table.</summary>
public sealed class ItemLanguage
{
    public int id;
    public string eng = "";
    public string vni = "";
}

public sealed class ExcelLanguage
{
    public List<ItemLanguage> data = new();
}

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

/// <summary>Designer part of the tutorial order.</summary>
public sealed class FirstOderData
{
    public string nameOder = "";
    public List<FirstOderLine> ProductNeed = new();
}

public sealed class FirstOderLine
{
    public int idProduct;
    public int countNeed;
}

/// <summary>One processing machine of the farm as the designer sets it up.</summary>
public sealed class MachineData
{
    /// <summary>Name of the machine's zone on the farm (see FarmNames).</summary>
    public string name = "";
    public int IdNameMachine;
    public MachineRecipe[] listProduce = Array.Empty<MachineRecipe>();
}

/// <summary>One recipe slot: the product made and the materials taken when it starts.</summary>
public sealed class MachineRecipe
{
    public int idProduct;
    public MachineMaterial[] itemMaterials = Array.Empty<MachineMaterial>();
}

public sealed class MachineMaterial
{
    public int id;
    public int totalNeed;
}
