using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// Keeps a walking customer out of other people's way: it never walks into the farmer or another
/// customer but keeps a gap from them, stepping aside to pass. Only a customer on its feet gives
/// way; one standing at its place holds it (its solid body keeps the farmer out).
/// </summary>
public sealed class PersonalSpace : Component
{
    /// <summary>Half the body's width.</summary>
    public float radius = 0.35f;
    /// <summary>Room kept between two bodies.</summary>
    public float gap = 0.2f;
    public NavAgent agent = null!;

    /// <summary>Whether the customer is walking (it gives way only then).</summary>
    public bool IsWalking => agent.HasPath && agent.RemainingDistance > agent.StoppingDistance + 0.05f;

    protected override void Awake() => agent ??= GetComponent<NavAgent>()!;

    protected override void LateUpdate()
    {
        if (!IsWalking) return;
        var pos = Transform.Position;
        var push = Vector3.Zero;

        var farmer = GameManager.instance?.player;
        if (farmer != null)
        {
            var mover = farmer.GameObject.GetComponent<CharacterMover>();
            push += AwayFrom(pos, farmer.Position, radius + (mover?.Radius ?? radius) + gap, 1f);
        }

        var manager = CustomerManager.instance;
        if (manager != null)
        {
            var others = manager.Customers;
            for (int i = 0; i < others.Count; i++)
            {
                var other = others[i];
                if (other == GameObject || !other.ActiveInHierarchy) continue;
                var space = other.GetComponent<PersonalSpace>();
                if (space == null) continue;
                // Two walkers share the step aside; one standing leaves it all to the walker.
                float share = space.IsWalking ? 0.5f : 1f;
                push += AwayFrom(pos, other.Transform.Position, radius + space.radius + gap, share);
            }
        }

        if (push.LengthSquared() < 1e-10f) return;
        var to = pos + push;
        // Never off the customers' way: the nearest walkable point to where the push would put it.
        if (!NavWorld.Of(Stage).SamplePosition(to, 1f, agent.AreaMask, out var hit)) return;
        Transform.Position = new Vector3(hit.X, pos.Y, hit.Z);
    }

    /// <summary>
    /// How far to move to stand <paramref name="keep"/> from <paramref name="other"/> on the ground,
    /// times <paramref name="share"/>; heading into the other, part of the way goes to the side, so
    /// the walker goes round rather than stopping dead.
    /// </summary>
    Vector3 AwayFrom(Vector3 pos, Vector3 other, float keep, float share)
    {
        var off = new Vector3(pos.X - other.X, 0, pos.Z - other.Z);
        float d = off.Length();
        if (d >= keep) return Vector3.Zero;
        var away = d > 1e-4f ? off / d : Transform.Right;
        float overlap = (keep - d) * share;
        var push = away * overlap;
        var heading = new Vector3(agent.Velocity.X, 0, agent.Velocity.Z);
        if (Vector3.Dot(heading, away) < 0)
        {
            // Step to the side the walker already leans to (its right when dead ahead).
            var side = new Vector3(away.Z, 0, -away.X);
            if (Vector3.Dot(side, Transform.Right) < 0) side = -side;
            push += side * overlap;
        }
        return push;
    }
}
