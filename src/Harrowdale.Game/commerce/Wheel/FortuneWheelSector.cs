using Harrowdale.Engine;

namespace Harrowdale.Commerce.Wheel;

/// <summary>One sector of the wheel, in its order around the wheel.</summary>
public sealed class FortuneWheelSector
{
    public TypeRewardSpin typeRewardSpin;
    /// <summary>The sector's amount label; may be absent.</summary>
    public GameObject? ValueTextObject;
    /// <summary>Base amount: gems as they are, gold grown with the level.</summary>
    public float RewardValue = 100;
    /// <summary>Weight in the draw.</summary>
    public float Probability = 100;
    /// <summary>Runs when the wheel stops on this sector; wired to pay the sector's base amount.</summary>
    public UiEvent RewardCallback = new();
}
