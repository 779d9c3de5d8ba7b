namespace Vellacre.DecoHouse;

/// <summary>
/// What the decoration room has earned since the last claim. The room earns
/// <see cref="BaseIncome"/> gems a minute, and each owned piece its own idle rate from the moment
/// it was bought or last claimed. Earning stops <see cref="Income.TimeMax"/> seconds after the
/// last claim: a piece then counts only the part of its time that falls inside that window.
/// Start with <see cref="Begin"/>, add every owned piece, then read the sums; nothing is allocated.
/// </summary>
public struct IdleIncome
{
    /// <summary>Gems a minute the room earns with no pieces.</summary>
    public const float BaseIncome = 0.025f;
    /// <summary>Six hours: the default window of earning after a claim.</summary>
    public const float TimeMaxDefault = 21600f;
    /// <summary>Gems that fly on a claim at most.</summary>
    public const int MaxClaimParticles = 10;

    float _gems;
    float _perMinute;

    /// <summary>Whole seconds since the last claim.</summary>
    public int Seconds { get; private set; }
    /// <summary>The window of earning, in seconds after a claim.</summary>
    public float TimeMax { get; private set; }
    /// <summary>True once the window is over: the gems stop growing until the next claim.</summary>
    public readonly bool Capped => !(TimeMax > Seconds);
    /// <summary>Claimable gems.</summary>
    public readonly float Gems => _gems;
    /// <summary>Gems a minute: the base rate plus every owned piece's own.</summary>
    public readonly float PerMinute => _perMinute;
    /// <summary>How much of the window has passed, 0 to 1.</summary>
    public readonly float Fill => Capped ? 1 : Seconds / TimeMax;

    /// <summary>The room's own earning <paramref name="secondsSinceClaim"/> seconds after a claim.</summary>
    public static IdleIncome Begin(int secondsSinceClaim, float timeMax)
    {
        var income = new IdleIncome { Seconds = secondsSinceClaim, TimeMax = timeMax, _perMinute = BaseIncome };
        income._gems = income.Capped ? timeMax * BaseIncome / 60f : BaseIncome * secondsSinceClaim / 60f;
        return income;
    }

    /// <summary>Adds an owned piece earning <paramref name="idleGem"/> a minute for the last <paramref name="secondsOwned"/> seconds.</summary>
    public void AddPiece(float idleGem, int secondsOwned)
    {
        if (!Capped) _gems = _gems + idleGem * secondsOwned / 60f;
        else
        {
            // The part of the piece's time inside the window: from its stamp to the window's end.
            float inWindow = TimeMax - (Seconds - secondsOwned);
            if (inWindow > 0) _gems = _gems + inWindow * idleGem / 60f;
        }
        _perMinute = _perMinute + idleGem;
    }

    /// <summary>How many gems fly for a claim: one per whole gem from 1 to 9, ten for ten or more.</summary>
    public static int ClaimParticles(float gems) =>
        gems >= 10 ? MaxClaimParticles : Math.Clamp((int)gems, 1, MaxClaimParticles - 1);
}
