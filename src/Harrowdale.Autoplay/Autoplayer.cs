using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Autoplay;

/// <summary>
/// A player made of code. Before each frame it looks at what the screen shows and puts one
/// pointer on the stage's input: drags to walk, taps on buttons and on trees. It works the mission
/// chain and then keeps the farm going. It never calls into the game and never reads the save, so
/// what it manages a player can manage too. The same seed on the same save plays the same game.
/// </summary>
public sealed class Autoplayer
{
    readonly Stage _stage;
    readonly Sight _sight;
    readonly Hands _hands;
    readonly Farmhand _farmhand;
    readonly IEnumerator<object?> _life;

    public Autoplayer(Stage stage, int seed)
    {
        _stage = stage;
        _sight = new Sight(stage);
        _hands = new Hands(stage, _sight);
        _farmhand = new Farmhand(stage, _sight, _hands, new Random(seed));
        _life = _farmhand.Life().GetEnumerator();
    }

    /// <summary>Language-table id of the word the corner label starts with ("autoplay").</summary>
    public const int LabelTextId = 184;

    /// <summary>Language-table id of the phrase that says an activity ("feeding the animals").</summary>
    public static int TextIdOf(Activity activity) => LabelTextId + 1 + (int)activity;

    /// <summary>What it is busy with, as a short English phrase ("feeding the animals").</summary>
    public string Doing => _farmhand.Doing;

    /// <summary>Names the activity the phrase stands for, for texts that say it in the player's language.</summary>
    public Activity Activity => _farmhand.Activity;

    /// <summary>Hears a line whenever the activity changes (game time, where, gold, level, mission icon).</summary>
    public Action<string>? Trace
    {
        get => _farmhand.Trace;
        set => _farmhand.Trace = value;
    }

    /// <summary>Gold earned from one source, as the screen showed it (the storage's sale price, an order's or a customer's pay).</summary>
    public double Income(IncomeSource source) => _farmhand.Income(source);

    /// <summary>Decides this frame's input and writes it into the stage's input. Call before each step.</summary>
    public void BeforeStep()
    {
        _stage.MakeCurrent();
        _life.MoveNext();
        _hands.Apply(_stage.Input);
    }

    /// <summary>Lets go of the pointer, so a player who takes over starts from nothing held.</summary>
    public void LetGo()
    {
        _hands.Release();
        _hands.Apply(_stage.Input);
    }
}

/// <summary>Where the autoplayer's gold came from.</summary>
public enum IncomeSource
{
    Orders,
    Customers,
    Sales,
}

/// <summary>What the autoplayer is doing, one member per phrase of its corner label.</summary>
public enum Activity
{
    Starting,
    Looking,
    Walking,
    Sowing,
    Harvesting,
    FeedingAnimals,
    CollectingProducts,
    ShakingTree,
    RunningMachine,
    FillingOrders,
    ServingCustomer,
    Selling,
    BuyingZone,
    SpinningWheel,
    Decorating,
    ClosingPopup,
    GoingHome,
}
