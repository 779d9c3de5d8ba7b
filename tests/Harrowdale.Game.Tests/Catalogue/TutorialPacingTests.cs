/*
 * Simulates the opening missions as bookkeeping on stock, gold, experience and level, with no
 * running game. The test calls the Walkthrough's actions in mission order; each action checks its
 * preconditions, updates the books and reports to Send. Send counts a report only for the current
 * mission, so calling actions out of turn leaves the chain stuck. Completing a mission records the
 * level in LevelAtStart, which the final assertions read. Inside an action, the order of GainExp
 * and Send decides which mission a level-up falls into.
 */
using Harrowdale.Core;

namespace Harrowdale.Game.Tests.Catalogue;

/// <summary>
/// Plays the mission chain on paper with the shipped tables and the farm plan, doing only what the
/// missions ask (plus sowing again when wheat runs short), with no adverts and no gems. The order
/// house and storage appear at level 3 and customers come from level 4, so those levels must be
/// reached before missions 6 and 7 begin.
/// </summary>
public sealed class TutorialPacingTests
{
    // Fixed by the game's code, not by the tables.
    const double StartGold = 400;
    const float FirstOrderExp = 63;
    const int TutorialCustomerEggs = 2;
    const int Egg = 8, Bread = 10;

    sealed class Walkthrough
    {
        readonly GameData _data;
        readonly ZonePlan _field = FarmNames.Zone(FarmNames.Field_A);
        readonly ZonePlan _hens = FarmNames.Zone(FarmNames.HenHouse);
        readonly MachineRecipe _bread;
        /// <summary>
        /// Indexed by product id, like the product list it is sized from.
        /// </summary>
        public readonly int[] Stock;
        /// <summary>
        /// Has one slot more than there are missions, because finishing the last one writes to the
        /// slot after it: nine missions fill slots 0 to 9.
        /// </summary>
        public readonly int[] LevelAtStart;
        public readonly List<string> Log = new();
        public int Level = 1, Mission, Progress;
        public float Exp;
        public double Gold = StartGold;

        public Walkthrough(GameData data)
        {
            _data = data;
            Stock = new int[data.dataProduct.listProduct.Count];
            LevelAtStart = new int[data.dataMission.listMission.Count + 1];
            LevelAtStart[0] = 1;
            _bread = data.machines.Single(m => m.name == FarmNames.Machine_Bakery).listProduce.Single(r => r.idProduct == Bread);
        }

        void Check(bool ok, string problem) => Assert.True(ok, problem + "\n" + string.Join("\n", Log));

        ItemProduct P(int id) => _data.dataProduct.listProduct[id];
        levelUp Entry(int level) => _data.dataLevelUp[Math.Clamp(level, 0, _data.dataLevelUp.Length - 1)];

        // The main display's rule: at most one level per gain, rewards paid on arrival.
        void GainExp(float amount)
        {
            Exp += amount;
            // The need is read before Level changes, so the level being left sets the price. With
            // a need of 20, going from 18 to 23 leaves 3 at the new level. Any surplus above the
            // next need waits for the next gain.
            float need = Entry(Level).expNeed;
            if (Exp >= need)
            {
                Exp -= need;
                Level++;
                Gold += Entry(Level).rewardGold;
                Log.Add($"level {Level} (exp {Exp}/{Entry(Level).expNeed}) during mission {Mission}");
            }
        }

        void Send(int id)
        {
            // Reports for other missions are dropped, not saved up. Once all missions are done,
            // Mission equals their count and no id matches, which keeps the lookup below in range.
            if (id != Mission) return;
            Progress++;
            var m = _data.dataMission.listMission[id];
            // Equality is enough because Progress rises by one per call; CountNeed must be at
            // least 1 for a mission to end.
            if (Progress == m.CountNeed)
            {
                Gold += m.reward;
                Mission++;
                Progress = 0;
                LevelAtStart[Mission] = Level;
                Log.Add($"mission {id} done at level {Level}, exp {Exp}, gold {Gold}");
            }
        }

        public void SowAndMaybeHarvest(bool harvest)
        {
            for (int i = 0; i < _field.Count; i++) Send(0);
            if (!harvest) return;
            for (int i = 0; i < _field.Count; i++)
            {
                Stock[_field.IdProduct]++;
                // Experience comes before the report, so a level gained by the last harvest of
                // mission 1 is already in LevelAtStart[2].
                GainExp(P(_field.IdProduct).exp);
                Send(1);
            }
        }

        /// <summary>
        /// Sows and harvests whole fields until the stock suffices. The surplus stays in stock, and
        /// the extra harvests also earn experience, which can bring a level-up forward.
        /// </summary>
        void NeedWheat(int units)
        {
            while (Stock[_field.IdProduct] < units) SowAndMaybeHarvest(harvest: true);
        }

        public void Pay(ZonePlan zone, int missionId)
        {
            Check(Level >= zone.LevelUnlock, $"{zone.Name} opens at level {zone.LevelUnlock}; the player is level {Level} at mission {Mission}");
            Check(Gold >= zone.Price, $"{zone.Name} costs {zone.Price}; the player holds {Gold} gold at mission {Mission}");
            Gold -= zone.Price;
            Send(missionId);
        }

        public void Feed()
        {
            // Tops up the field's product while the next line spends the hens' food, so the two
            // must be the same product.
            NeedWheat(_hens.FoodNeed);
            Stock[_hens.IdFood] -= _hens.FoodNeed;
            Send(2);
        }

        public void HarvestHens()
        {
            int q = P(_hens.IdProduct).Quantity;
            Stock[_hens.IdProduct] += q;
            // Experience is paid once per harvest, whereas mission 3 is told of each unit
            // collected.
            GainExp(P(_hens.IdProduct).exp);
            for (int i = 0; i < q; i++) Send(3);
        }

        public void Eggs(int units)
        {
            while (Stock[Egg] < units) { Feed(); HarvestHens(); }
        }

        public void Bake()
        {
            Check(Level >= P(Bread).levelUnlock, $"the bread recipe is locked until level {P(Bread).levelUnlock}; the player is level {Level}");
            foreach (var m in _bread.itemMaterials)
            {
                // Only the field's product is replenished here; any other material must already be
                // in stock or the check fails.
                if (m.id == _field.IdProduct) NeedWheat(m.totalNeed);
                Check(Stock[m.id] >= m.totalNeed, $"bread needs {m.totalNeed} of product {m.id}");
                Stock[m.id] -= m.totalNeed;
            }
            // Mission 4 is reported before the loaf's experience is added and mission 5 after it.
            // A level gained from the loaf thus shows in LevelAtStart[6] but not in
            // LevelAtStart[5].
            Send(4);
            Stock[Bread]++;
            GainExp(P(Bread).exp);
            Send(5);
        }

        public void ClaimFirstOrder()
        {
            Check(Level >= 3, $"the order house is hidden below level 3; the player is level {Level}");
            foreach (var line in _data.firstOder.ProductNeed)
            {
                Check(Stock[line.idProduct] >= line.countNeed,
                    $"the tutorial order wants {line.countNeed} of product {line.idProduct}; the missions left {Stock[line.idProduct]}");
                Stock[line.idProduct] -= line.countNeed;
            }
            // The pay is fixed at six eggs and one loaf, whatever amounts the lines above took.
            Gold += 6 * P(Egg).price + P(Bread).price;
            GainExp(FirstOrderExp);
            Send(6);
        }

        public void ServeTutorialCustomer()
        {
            Check(Level >= 4, $"no customer comes below level 4; the player is level {Level}");
            Eggs(TutorialCustomerEggs);
            Stock[Egg] -= TutorialCustomerEggs;
            Gold += P(Egg).price * TutorialCustomerEggs * 1.5;
            // Two eggs at half experience equal one egg's, rounded with halves going to the even
            // number: 2.5 becomes 2.
            GainExp((float)Math.Round(P(Egg).exp * TutorialCustomerEggs * 0.5, MidpointRounding.ToEven));
            Send(7);
        }

        public void EnterHouse() => Send(8);
    }

    [Fact]
    public void The_tutorial_reaches_level_3_by_mission_6_and_level_4_by_mission_7_without_adverts_or_gems()
    {
        var data = Shipped.Data;
        var w = new Walkthrough(data);

        w.SowAndMaybeHarvest(harvest: true);                          // missions 0 and 1
        w.Pay(FarmNames.Zone(FarmNames.HenHouse), 2);                  // mission 2
        w.Feed();
        // Feeding again only while mission 3 is still open avoids spending wheat on a harvest that
        // never comes.
        while (w.Mission == 3) { w.HarvestHens(); if (w.Mission == 3) w.Feed(); }
        w.Pay(FarmNames.Zone(FarmNames.Machine_Bakery), 4);            // mission 4
        w.Bake();                                                      // missions 4 and 5
        Assert.Equal(6, w.Mission);
        w.ClaimFirstOrder();                                           // mission 6
        w.ServeTutorialCustomer();                                     // mission 7
        w.EnterHouse();                                                // mission 8
        string log = string.Join("\n", w.Log);

        // Checked before the levels, because LevelAtStart stays 0 for a mission that was never
        // reached.
        Assert.True(w.Mission == 9, "the chain did not finish:\n" + log);
        Assert.True(w.LevelAtStart[6] >= 3, $"mission 6 begins at level {w.LevelAtStart[6]}:\n{log}");
        Assert.True(w.LevelAtStart[7] >= 4, $"mission 7 begins at level {w.LevelAtStart[7]}:\n{log}");
        // Each level-up shows the place of the next mission: the hen house as mission 2 begins, the
        // order house with the first loaf, not while the bakery is still being built.
        Assert.True(w.LevelAtStart[2] == 2, $"mission 2 (the hen house) begins at level {w.LevelAtStart[2]}:\n{log}");
        Assert.True(w.LevelAtStart[5] == 2, $"mission 5 (the bakery's loaf) begins at level {w.LevelAtStart[5]}:\n{log}");
    }
}
