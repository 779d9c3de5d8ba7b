/*
 * Compares trigger calls, as text and in exact order, with what each physics step should produce.
 * Zones and walkers carry a logging component that writes to one shared list; Settle steps until
 * motionless zones are filed, and Run clears the list, makes one step and returns what was told.
 * The hand-written cases expect fixed strings, while the random one asks PlainContacts for the
 * answer after every step. Both sides read the same colliders, so nothing may move between a step
 * and its check.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

/// <summary>Contacts found through the grid of static colliders, against the plain walk over every collider.</summary>
public sealed class BroadPhaseTests : IDisposable
{
    const float Step = 1f / 50f;
    readonly Stage _stage = new();
    readonly List<string> _log = new();
    public void Dispose() => _stage.Dispose();

    sealed class Log : Component
    {
        /// <summary>
        /// Starts as null, so whoever adds the component must set it before the next step, or the
        /// first contact throws.
        /// </summary>
        public List<string> Into = null!;
        public Func<string> When = () => "";
        /// <summary>
        /// The object being told comes first and the one it met second: "enter farmer&lt;-field" is
        /// the farmer's own callback.
        /// </summary>
        void Add(string kind, Collider other) => Into.Add($"{When()}{kind} {GameObject.Name}<-{other.GameObject.Name}");
        protected internal override void OnTriggerEnter(Collider other) => Add("enter", other);
        protected internal override void OnTriggerStay(Collider other) => Add("stay", other);
        protected internal override void OnTriggerExit(Collider other) => Add("exit", other);
    }

    /// <summary>
    /// A zone gets a collider but no body, so it meets walkers and their attached triggers, never
    /// another zone.
    /// </summary>
    GameObject Zone(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<Log>().Into = _log;
        return go;
    }

    /// <summary>
    /// No collider is added by hand: CharacterMover gives the walker the body and shape that zones
    /// meet.
    /// </summary>
    GameObject Walker(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<CharacterMover>();
        go.AddComponent<Log>().Into = _log;
        return go;
    }

    /// <summary>Steps until every zone standing still is filed in the static grid, then forgets what was told.</summary>
    void Settle()
    {
        // The <= makes this SettleSteps + 1 steps. A zone already touching a walker has its
        // "enter" told here, so the next Run reports "stay".
        for (int i = 0; i <= StaticColliderGrid.SettleSteps; i++) _stage.Step(Step);
        _log.Clear();
    }

    string Run()
    {
        _log.Clear();
        _stage.Step(Step);
        return string.Join(", ", _log);
    }

    [Fact]
    public void A_static_zone_moved_onto_or_away_from_a_standing_walker_is_entered_and_left()
    {
        var walker = Walker("farmer", new Vector3(40, 0, 40));
        Zone("near", new Vector3(0, 0, 0), new Vector3(2));
        var field = Zone("field", new Vector3(-30, 0, -30), new Vector3(2));
        Settle();
        Assert.Equal("", Run());

        // The zone was filed at its old place, so the very next step must notice the move. The
        // farmer is told first because its collider was enabled earlier.
        field.Transform.Position = new Vector3(40, 0, 40);
        Assert.Equal("enter farmer<-field, enter field<-farmer", Run());
        Assert.Equal("stay farmer<-field, stay field<-farmer", Run());
        field.Transform.Position = new Vector3(-30, 0, -30);
        Assert.Equal("exit farmer<-field, exit field<-farmer", Run());
        // Files the zone again, so that the size change below is tried on a filed zone too.
        Settle();
        Assert.Equal("", Run());
        // Grown to the walker by its size alone.
        field.GetComponent<BoxCollider>()!.Size = new Vector3(150, 2, 150);
        Assert.Equal("enter farmer<-field, enter field<-farmer", Run());
        _ = walker;
    }

    [Fact]
    public void Zones_added_far_beyond_the_farm_and_mid_play_are_met_in_the_order_they_were_enabled()
    {
        Walker("farmer", new Vector3(500, 0, 500));
        Zone("old", new Vector3(0, 0, 0), new Vector3(2));
        Settle();
        Assert.Equal("", Run());
        // Despite the names, "late" is enabled before "early", so its pair is told first.
        var late = Zone("late", new Vector3(500, 0, 500), new Vector3(2));
        var early = Zone("early", new Vector3(500.5f, 0, 500), new Vector3(2));
        Assert.Equal("enter farmer<-late, enter late<-farmer, enter farmer<-early, enter early<-farmer", Run());
        Settle();
        late.SetActive(false);
        // A switched-off zone is not told, so the exit shows the farmer's side alone, and exits
        // come before stays.
        Assert.Equal("exit farmer<-late, stay farmer<-early, stay early<-farmer", Run());
        late.SetActive(true);
        // Enabled again, it now comes after the other.
        Assert.Equal("stay farmer<-early, stay early<-farmer, enter farmer<-late, enter late<-farmer", Run());
    }

    [Fact]
    public void A_zone_as_wide_as_the_farm_and_a_shapeless_one_still_meet_the_walker()
    {
        Walker("farmer", new Vector3(10, 0, 10));
        // The plots lie at z = -40, far from the walker at z = 10, so they fill the scene without
        // adding contacts.
        for (int i = 0; i < 20; i++) Zone("plot" + i, new Vector3(i * 8, 0, -40), new Vector3(2));
        Zone("meadow", new Vector3(0, 0, 0), new Vector3(400, 1, 400));
        // Comparisons with NaN are false, so this zone overlaps nothing until it gets a real
        // position, and from then on it must be found.
        var lost = Zone("lost", new Vector3(float.NaN, 0, 0), new Vector3(2));
        Settle();
        Assert.Equal("stay farmer<-meadow, stay meadow<-farmer", Run());
        lost.Transform.Position = new Vector3(10, 0, 10);
        Assert.Equal("stay farmer<-meadow, stay meadow<-farmer, enter farmer<-lost, enter lost<-farmer", Run());
    }

    /// <summary>
    /// The rule as plainly as it can be put: at each step every collider with a body meets, in list
    /// order, every other collider (a solid one only triggers), pairs of two bodies once; parted
    /// pairs are told first in last step's order, then this step's pairs in the order found; each
    /// side still active is told on its object, then on its body's object when that is another.
    /// </summary>
    sealed class PlainContacts
    {
        /// <summary>
        /// Pairs of the previous step, lower Serial first, so a pair is recognised whichever side
        /// found it.
        /// </summary>
        readonly List<(Collider a, Collider b)> _last = new();

        /// <summary>
        /// Must be called once after every physics step: enter, stay and exit are judged against
        /// the pairs kept from the last call.
        /// </summary>
        public List<string> Step(PhysicsWorld world)
        {
            var cs = world.Colliders;
            var found = new List<(Collider a, Collider b)>();
            for (int i = 0; i < cs.Count; i++)
            {
                var a = cs[i];
                if (a.Body == null) continue;
                for (int j = 0; j < cs.Count; j++)
                {
                    var b = cs[j];
                    if (j == i || !a.IsTrigger && !b.IsTrigger) continue;
                    // A pair of two bodies is taken when the earlier one is the outer collider,
                    // and parts of one body never meet. A bodiless collider is kept even when j <
                    // i, because its own outer turn was skipped.
                    if (b.Body != null && (j < i || b.Body == a.Body)) continue;
                    if (!a.Shape.Bounds.Intersects(b.Shape.Bounds) || !Geometry.Overlap(a.Shape, b.Shape)) continue;
                    found.Add(a.Serial < b.Serial ? (a, b) : (b, a));
                }
            }
            var told = new List<string>();
            void TellSide(string kind, Collider self, Collider other)
            {
                // A collider disabled since the last step still ends its pair, but only the other
                // side hears of it.
                if (!self.IsActiveAndEnabled) return;
                told.Add($"{kind} {self.GameObject.Name}<-{other.GameObject.Name}");
                // A child trigger such as "reach0" is told first, then "walker0", which owns the
                // body.
                if (self.Body != null && self.Body.GameObject != self.GameObject) told.Add($"{kind} {self.Body.GameObject.Name}<-{other.GameObject.Name}");
            }
            void Tell(string kind, (Collider a, Collider b) p)
            {
                TellSide(kind, p.a, p.b);
                TellSide(kind, p.b, p.a);
            }
            foreach (var p in _last) if (!found.Contains(p)) Tell("exit", p);
            foreach (var p in found) Tell(_last.Contains(p) ? "stay" : "enter", p);
            // Replaced only after telling, since both loops above still need the old pairs.
            _last.Clear();
            _last.AddRange(found);
            return told;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_walkers_and_changing_zones_meet_exactly_as_the_plain_walk_says(int seed)
    {
        // A fixed seed replays the same scene and changes, so a failing step can be reproduced.
        var random = new Random(seed);
        Vector3 Somewhere(float spread) => new((float)(random.NextDouble() * 2 - 1) * spread, 0, (float)(random.NextDouble() * 2 - 1) * spread);
        var zones = new List<GameObject>();
        for (int i = 0; i < 60; i++)
        {
            var z = Zone("zone" + i, Somewhere(40), new Vector3(1 + random.Next(8), 2, 1 + random.Next(8)));
            z.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 3, 0, 0);
            // Zones 0, 7, 14 and so on are solid, which brings in pairs where only one side is a
            // trigger.
            if (i % 7 == 0) z.GetComponent<BoxCollider>()!.IsTrigger = false;
            zones.Add(z);
        }
        var walkers = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            var w = Walker("walker" + i, Somewhere(40));
            if (i % 2 == 0)
            {
                // A reach in front of the walker: a trigger of the walker's body.
                var reach = new GameObject("reach" + i, w.Transform);
                reach.Transform.LocalPosition = new Vector3(0, 0, 1);
                var ball = reach.AddComponent<SphereCollider>();
                ball.IsTrigger = true;
                ball.Radius = 0.8f;
                reach.AddComponent<Log>().Into = _log;
            }
            if (i == 1)
            {
                // A wide sense of smell: it meets dozens of zones each step.
                var nose = new GameObject("nose" + i, w.Transform);
                var ball = nose.AddComponent<SphereCollider>();
                ball.IsTrigger = true;
                ball.Radius = 25f;
                nose.AddComponent<Log>().Into = _log;
            }
            walkers.Add(w);
        }
        var plain = new PlainContacts();
        int compared = 0;
        // There is no Settle first, so early steps cover zones not yet filed and later ones a mix
        // of filed and freshly changed zones.
        for (int step = 0; step < 400; step++)
        {
            foreach (var w in walkers) w.Transform.Position += new Vector3((float)(random.NextDouble() - 0.5), 0, (float)(random.NextDouble() - 0.5)) * 2;
            var z = zones[random.Next(zones.Count)];
            // Four of the ten outcomes change a zone, so others stand still for long stretches
            // while walkers move up to 1 unit per axis each step.
            switch (random.Next(10))
            {
                case 0: z.Transform.Position = Somewhere(40); break;
                case 1: z.SetActive(!z.ActiveSelf); break;
                case 2: z.GetComponent<BoxCollider>()!.Size = new Vector3(1 + random.Next(12), 2, 1 + random.Next(12)); break;
                // Placed right on a walker, so a brand-new zone has to be met in the same step.
                case 3: zones.Add(Zone("zone" + zones.Count, walkers[random.Next(walkers.Count)].Transform.Position, new Vector3(3))); break;
            }
            string got = Run();
            // The physics step ran on the shapes as they stood; the plain walk reads the same ones.
            var expected = plain.Step(_stage.Physics);
            Assert.True(string.Join(", ", expected) == got, $"step {step}:\n expected {string.Join(", ", expected)}\n got      {got}");
            compared += expected.Count;
        }
        // Two empty lists also match, so this makes sure that enough real contacts were compared.
        Assert.True(compared > 200, $"only {compared} calls compared");
    }
}
