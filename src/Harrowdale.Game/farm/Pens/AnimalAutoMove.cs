using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Pens;

/// <summary>
/// One animal of a pen: every 4 to 6 seconds it walks to a random point of the pen's walkable
/// ground near it, unless it dozes. Sharp turns make it speed up hard, straight walking hardly at all.
/// Its animator gets the walk blend ("velocity", 0 to 1) and whether it dozes ("sleep").
/// </summary>
public sealed class AnimalAutoMove : Component
{
    public const string Velocity = "velocity";
    public const string Sleep = "sleep";
    /// <summary>Only the first navigation area: the pens' own ground.</summary>
    public const int AreaMask = 1;
    /// <summary>
    /// The turn-based acceleration is 0 for an animal that already faces its next corner, and an
    /// agent with no acceleration never sets off; this floor keeps it walking.
    /// </summary>
    public const float MinAcceleration = 1f;
    /// <summary>Closer than this to the end, the acceleration is left as it is.</summary>
    public const float SteerDistance = 0.5f;
    public const float WaitMin = 4f;
    public const float WaitMax = 6f;

    /// <summary>How far from itself the animal looks for its next spot.</summary>
    public float _radius = 2;
    public NavAgent agent = null!;
    /// <summary>True: no new walk starts (the animal dozes).</summary>
    public bool isPauseMove;
    public GameObject? fxSleep;
    public Animator? anim;

    double _nextWalk;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>() ?? throw new InvalidOperationException($"Animal '{GameObject.Name}' needs a navigation agent.");
        anim ??= GetComponent<Animator>();
        RandomTime();
    }

    /// <summary>
    /// One round of wandering: a new spot unless dozing, then a wait of 4 to 6 seconds of game time.
    /// Kept as a due time checked each frame rather than a routine restarted each round, so a pen
    /// full of animals costs no garbage.
    /// </summary>
    void RandomTime()
    {
        if (!isPauseMove && TrySampleAround(_radius, out var to)) agent.SetDestination(to);
        _nextWalk = Stage.Clock.Time + Stage.Random.Range(WaitMin, WaitMax);
    }

    /// <summary>A walkable point near a random spot within <paramref name="radius"/>; the zero vector when there is none.</summary>
    public Vector3 RandomNavmeshLocation(float radius) => TrySampleAround(radius, out var hit) ? hit : Vector3.Zero;

    bool TrySampleAround(float radius, out Vector3 hit)
    {
        var point = InsideUnitSphere(Stage.Random) * radius + Transform.Position;
        return NavWorld.Of(Stage).SamplePosition(point, radius, AreaMask, out hit);
    }

    static Vector3 InsideUnitSphere(GameRandom random)
    {
        // Rejection keeps the spread even; a try lands inside about half the time.
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    protected override void Update()
    {
        if (agent == null) return;
        if (Stage.Clock.Time >= _nextWalk) RandomTime();
        if (agent.HasPath && agent.RemainingDistance >= SteerDistance)
        {
            float angle = FlatAngle(Transform.Forward, agent.SteeringTarget - Transform.Position);
            agent.Acceleration = MathF.Max(MinAcceleration, angle * agent.Speed);
        }
        if (anim != null)
        {
            float speed = agent.Speed > 0 ? agent.Velocity.Length() / agent.Speed : 0;
            anim.SetFloat(Velocity, MathUtil.Clamp01(speed));
            anim.SetBool(Sleep, isPauseMove);
        }
    }

    /// <summary>Degrees between two directions on the ground; 0 when either has no length there.</summary>
    public static float FlatAngle(Vector3 a, Vector3 b)
    {
        a.Y = 0;
        b.Y = 0;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0;
        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    public void ChangeStatusIdle()
    {
        isPauseMove = true;
        fxSleep?.SetActive(true);
    }

    public void ChangeStatusMove()
    {
        isPauseMove = false;
        fxSleep?.SetActive(false);
    }
}
