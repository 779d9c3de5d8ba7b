/*
 * Checks the order and the moment at which ManualTimeProvider fires its timers as time is advanced
 * by hand. Rig logs each firing as text for the table of small cases, while the random test runs
 * one script against both the provider and PlainClock, a slow model of the same rule, and compares
 * the two logs. Callbacks make, change and dispose timers while an advance is running, so much of
 * what is checked is how the provider copes with its schedule changing under it.
 */
namespace Harrowdale.Engine.Tests;

public sealed class ManualTimeProviderTests
{
    /// <summary>
    /// As a due time this leaves a timer unscheduled; as a period it makes the timer fire once.
    /// </summary>
    static readonly TimeSpan Never = Timeout.InfiniteTimeSpan;
    static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    /// <summary>Makes named timers on one provider and logs "name@seconds" as each fires.</summary>
    public sealed class Rig
    {
        public readonly ManualTimeProvider Time = new();
        public readonly List<string> Log = new();
        public readonly Dictionary<string, ITimer> Timers = new();
        /// <summary>
        /// Looked up when a timer fires, not when it is made, so a reaction can be added after Make
        /// and can refer to timers made later.
        /// </summary>
        public readonly Dictionary<string, Action> OnFire = new();

        /// <summary>
        /// A negative due makes an unscheduled timer, zero makes one due at once, and a period of
        /// zero or less makes a one-shot.
        /// </summary>
        public ITimer Make(string name, double due, double period = 0)
        {
            var t = Time.CreateTimer(_ =>
            {
                // The entry is logged before the reaction runs, so a firing comes before whatever
                // it causes.
                Log.Add($"{name}@{Time.Seconds:0.###}");
                if (OnFire.TryGetValue(name, out var then)) then();
            }, null, due < 0 ? Never : S(due), period <= 0 ? Never : S(period));
            Timers[name] = t;
            return t;
        }
    }

    /// <summary>
    /// Each row holds the rule being checked, the set-up, the time in seconds to advance to, and
    /// the expected log.
    /// </summary>
    public static TheoryData<string, Action<Rig>, double, string> Orders => new()
    {
        {
            "timers due together fire in the order they were made, not the order they were scheduled",
            r => { r.Make("a", 1); r.Make("b", -1); r.Make("c", 1); r.Timers["b"].Change(S(1), Never); },
            1, "a@1 b@1 c@1"
        },
        {
            "a long step catches up every period of every timer, interleaved by due time",
            r => { r.Make("fast", 1, 1); r.Make("slow", 1.5, 1.5); },
            4, "fast@1 slow@1.5 fast@2 fast@3 slow@3 fast@4"
        },
        {
            "a timer changed inside a callback moves to its new time",
            r =>
            {
                r.Make("a", 1); r.Make("b", 2);
                // The new due time counts from the firing: b was due at 2, but a fires at 1 and
                // moves it to 1 + 0.5 = 1.5.
                r.OnFire["a"] = () => r.Timers["b"].Change(S(0.5), Never);
            },
            3, "a@1 b@1.5"
        },
        {
            "a timer disposed inside another's callback at the same tick does not fire",
            r =>
            {
                r.Make("a", 1, 1); r.Make("b", 1, 1);
                // Both are due at 1 and a was made first, so b is disposed when already due but
                // not yet fired.
                r.OnFire["a"] = () => r.Timers["b"].Dispose();
            },
            2, "a@1 a@2"
        },
        {
            "a timer made inside a callback and due at once fires in the same advance, after those made before it",
            r =>
            {
                r.Make("a", 1); r.Make("b", 1);
                // Due at 1 + 0 = 1, which is still within the advance, but made after b and so
                // fired after it.
                r.OnFire["a"] = () => r.Make("late", 0);
            },
            1, "a@1 b@1 late@1"
        },
        {
            "a periodic timer that stops itself in its callback does not catch up",
            r =>
            {
                r.Make("a", 1, 1);
                int n = 0;
                // The second firing, at 2, unschedules the timer, so the eight periods left before
                // 10 produce nothing.
                r.OnFire["a"] = () => { if (++n == 2) r.Timers["a"].Change(Never, Never); };
            },
            10, "a@1 a@2"
        },
        {
            "a timer changed to due zero in its own callback fires again at the same tick",
            r =>
            {
                r.Make("a", 1);
                int n = 0;
                // Firings one and two schedule another at the same tick and the third does not,
                // which ends the chain with the time still at 1.
                r.OnFire["a"] = () => { if (++n < 3) r.Timers["a"].Change(TimeSpan.Zero, Never); };
            },
            5, "a@1 a@1 a@1"
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Timers_fire_in_due_order_with_the_provider_at_the_due_time(string why, Action<Rig> setUp, double advanceTo, string expected)
    {
        var rig = new Rig();
        setUp(rig);
        rig.Time.AdvanceTo(advanceTo);
        Assert.True(expected == string.Join(' ', rig.Log), $"{why}: {string.Join(' ', rig.Log)}");
        Assert.Equal(advanceTo, rig.Time.Seconds, 6);
    }

    [Fact]
    public void Timers_changed_and_disposed_many_times_leave_nothing_behind()
    {
        var rig = new Rig();
        var keep = rig.Make("keep", 5, 5);
        for (int i = 0; i < 10_000; i++)
        {
            var t = rig.Make("churn", 100 + i);
            // Half the timers are rescheduled before disposal, so both the first and the changed
            // schedule entry have to be dropped.
            if (i % 2 == 0) t.Change(S(200), Never);
            t.Dispose();
        }
        Assert.Equal(1, rig.Time.ActiveTimerCount);
        // This passes the due times of the disposed timers, so a leftover would show in the log.
        // The kept timer fires 20,000 / 5 = 4000 times.
        rig.Time.AdvanceTo(20_000);
        Assert.Equal(4000, rig.Log.Count);
        Assert.All(rig.Log, e => Assert.StartsWith("keep@", e));
        keep.Dispose();
        Assert.Equal(0, rig.Time.ActiveTimerCount);
        // Change on a disposed timer reports false instead of scheduling it again.
        Assert.False(keep.Change(S(1), Never));
    }

    /// <summary>
    /// The rule written as plainly as possible: every time, fire the timer due soonest (the one made
    /// first on a tie) until none is due. Random timers, periods, changes and disposals inside
    /// callbacks must give the same firings from the provider as from this.
    /// </summary>
    sealed class PlainClock
    {
        public sealed class Timer
        {
            /// <summary>
            /// Times are in ticks. A Due of long.MaxValue means not scheduled, and a Period of 0
            /// means one-shot.
            /// </summary>
            public long Due = long.MaxValue, Period;
            public bool Disposed;
            public Action Callback = () => { };
        }

        /// <summary>
        /// Kept in the order made and never trimmed, so an index serves as a timer's id and the
        /// scan can settle ties by position.
        /// </summary>
        public readonly List<Timer> All = new();
        public long Now;

        public void AdvanceTo(long target)
        {
            while (true)
            {
                Timer? next = null;
                // The strict comparison keeps the earlier-made timer on a tie. The whole list is
                // scanned again after each firing because the callback may have changed it.
                foreach (var t in All)
                    if (t.Due <= target && (next == null || t.Due < next.Due)) next = t;
                if (next == null) break;
                // The clock moves before the callback, so times set inside it count from the due
                // time and not from the target.
                Now = next.Due;
                // The next due time is set before the callback, so a change or disposal made
                // inside the callback has the last word.
                next.Due = next.Period > 0 ? next.Due + next.Period : long.MaxValue;
                next.Callback();
            }
            Now = target;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_schedules_fire_exactly_as_the_plain_rule_says(int seed)
    {
        var random = new Random(seed);
        // Whole tenths keep the arithmetic exact and make ties common: 5 tenths are 5,000,000
        // ticks.
        static long Ticks(int tenths) => tenths * TimeSpan.TicksPerSecond / 10;
        static TimeSpan Span(int tenths) => tenths == 0 ? Never : TimeSpan.FromTicks(Ticks(tenths));
        // Each firing, on both sides, runs the next reaction of one script: make a timer, change
        // one, dispose one, or nothing.
        var script = new List<(int kind, int target, int due, int period)>();
        // Kinds 0, 1 and 2 make, change and dispose; 3 to 5 do nothing. The target is later
        // reduced by the number of timers made so far.
        for (int i = 0; i < 4000; i++) script.Add((random.Next(6), random.Next(1000), random.Next(0, 30), random.Next(0, 4) == 0 ? 0 : random.Next(1, 20)));
        var first = new List<(int due, int period)>();
        for (int i = 0; i < 12; i++) first.Add((random.Next(1, 30), random.Next(0, 3) == 0 ? 0 : random.Next(1, 15)));
        var targets = new List<long>();
        long at = 0;
        // Each target adds 0 to 3.9 seconds to the one before, so targets can repeat but do not go
        // back.
        for (int i = 0; i < 60; i++) targets.Add(at += Ticks(random.Next(0, 40)));

        var provider = new ManualTimeProvider();
        var mine = new List<ITimer>();
        var log = new List<string>();
        int mineNext = 0;
        void MakeMine(int due, int period)
        {
            // Taken before Add, so the id equals the timer's index in the list and matches the id
            // on the plain side.
            int id = mine.Count;
            mine.Add(provider.CreateTimer(_ =>
            {
                // The timestamp is compared as text with PlainClock.Now, so both have to count in
                // the same ticks.
                log.Add($"{id}@{provider.GetTimestamp()}");
                if (mineNext == script.Count) return;
                // Reactions are taken in firing order, so one firing out of place gives later
                // timers different reactions and the logs drift apart.
                var r = script[mineNext++];
                int t = r.target % mine.Count;
                if (r.kind == 0) MakeMine(r.due, r.period);
                else if (r.kind == 1) mine[t].Change(TimeSpan.FromTicks(Ticks(r.due)), Span(r.period));
                else if (r.kind == 2) mine[t].Dispose();
            }, null, TimeSpan.FromTicks(Ticks(due)), Span(period)));
        }

        var plain = new PlainClock();
        var expected = new List<string>();
        int plainNext = 0;
        void MakePlain(int due, int period)
        {
            int id = plain.All.Count;
            plain.All.Add(new PlainClock.Timer
            {
                Due = plain.Now + Ticks(due),
                Period = period == 0 ? 0 : Ticks(period),
                Callback = () =>
                {
                    expected.Add($"{id}@{plain.Now}");
                    if (plainNext == script.Count) return;
                    var r = script[plainNext++];
                    var t = plain.All[r.target % plain.All.Count];
                    // Changing a disposed timer must do nothing here, to match the provider, where
                    // Change on such a timer is refused.
                    if (r.kind == 0) MakePlain(r.due, r.period);
                    else if (r.kind == 1 && !t.Disposed) { t.Due = plain.Now + Ticks(r.due); t.Period = r.period == 0 ? 0 : Ticks(r.period); }
                    else if (r.kind == 2) { t.Disposed = true; t.Due = long.MaxValue; }
                },
            });
        }

        // Both sides make their timers in the same order, since the order made settles ties.
        foreach (var (due, period) in first)
        {
            MakeMine(due, period);
            MakePlain(due, period);
        }
        foreach (long target in targets)
        {
            provider.AdvanceTo(target / (double)TimeSpan.TicksPerSecond);
            plain.AdvanceTo(target);
            // Spent one-shots and disposed timers both hold long.MaxValue, so this counts just
            // those still scheduled.
            Assert.Equal(plain.All.Count(t => t.Due != long.MaxValue), provider.ActiveTimerCount);
        }
        // Guards against a match between two nearly empty logs.
        Assert.True(expected.Count > 200, $"only {expected.Count} firings");
        Assert.Equal(expected, log);
    }
}
