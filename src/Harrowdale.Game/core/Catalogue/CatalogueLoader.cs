/*
 * Turns the JSON tables of a data folder into one GameData, stopping at the first entry that
 * breaks a rule. Load makes a Reader, whose Read opens the tables in a fixed order and passes each
 * to its own method; these fill the shared _data, while _plan and _textCount serve the checks
 * between tables. The order matters, because a check can only look at tables already read: the
 * farm plan before texts, texts and products before whatever refers to them by id, orders before
 * order slots. LoadFarmPlan and LoadParticlePresets read their tables alone, through
 * FarmPlanReader.
 */
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Models;
using Vellacre.DecoHouse;

namespace Harrowdale.Core;

/// <summary>
/// Reads the designer tables from the data folder and checks them against each other, before the
/// game touches the save: a missing file, broken JSON, a missing or mistyped field, a duplicate
/// name, a negative price or time, or an id that points past its table stops start-up with one
/// <see cref="CatalogueException"/> naming the file and the entry. Loading writes nothing.
/// </summary>
public static class CatalogueLoader
{
    public const string SettingsFile = "settings.json";
    public const string TextsFile = "texts.json";
    public const string ProductsFile = "products.json";
    public const string MissionsFile = "missions.json";
    public const string LevelsFile = "levels.json";
    public const string OrdersFile = "orders.json";
    public const string OrderSlotsFile = "order_slots.json";
    public const string DecoRoomsFile = "deco_rooms.json";
    public const string CustomerNamesFile = "customer_names.json";
    public const string MachinesFile = "machines.json";
    public const string ZonesFile = "zones.json";
    public const string FarmLayoutFile = "farm_layout.json";
    public const string ParticlesFile = "particles.json";

    /// <summary>
    /// Load does not walk this list: Reader.Read opens each table by its constant, so a new table
    /// needs a place in both.
    /// </summary>
    public static readonly string[] Files =
    {
        SettingsFile, TextsFile, ProductsFile, MissionsFile, LevelsFile, OrdersFile, OrderSlotsFile,
        DecoRoomsFile, CustomerNamesFile, MachinesFile, ZonesFile, FarmLayoutFile, ParticlesFile,
    };

    /// <summary>The mission chain has nine steps; the tutorial gates of every panel count on it.</summary>
    public const int MissionCount = 9;
    /// <summary>The room interface has five tabs, one per room.</summary>
    public const int RoomCount = 5;
    /// <summary>Products the code names by id: 0 (touched at start-up), 8 (the tutorial customer's
    /// eggs), 9 (milk, the cows' sound), 10 (prices the tutorial order).</summary>
    public const int MinProducts = 11;

    /// <summary>Where the shipped tables are: the data folder beside the game's assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// The data is returned only after the last table has passed. Each call uses a fresh Reader, so
    /// a failed load leaves the caller nothing half filled.
    /// </summary>
    public static GameData Load(string dataDirectory, IconLibrary icons, ModelLibrary models)
    {
        var reader = new Reader(dataDirectory, icons, models);
        return reader.Read();
    }

    /// <summary>The zone plan and the farm layout alone, checked within themselves.</summary>
    public static FarmPlan LoadFarmPlan(string dataDirectory)
    {
        ZonePlan[] zones;
        // The layout is read against the zones, so the zone table is read and closed first.
        using (var file = CatalogueFile.Open(dataDirectory, ZonesFile)) zones = FarmPlanReader.Zones(file);
        using var layout = CatalogueFile.Open(dataDirectory, FarmLayoutFile);
        return FarmPlanReader.Layout(layout, zones);
    }

    /// <summary>
    /// Does not compare the presets with the list of effects; ReadParticles does that during a full
    /// load.
    /// </summary>
    public static IReadOnlyDictionary<string, ParticlePreset> LoadParticlePresets(string dataDirectory)
    {
        using var file = CatalogueFile.Open(dataDirectory, ParticlesFile);
        return FarmPlanReader.Particles(file);
    }

    /// <summary>Effects that fly particles; each needs its preset.</summary>
    static readonly string[] ParticleEffects = { "FxProduct", "FxGem", "FxUnlock", "FxFeed", "FxHappy", "FxImpatient", "FxRefused" };

    sealed class Reader
    {
        readonly string _dir;
        readonly IconLibrary _icons;
        readonly ModelLibrary _models;
        /// <summary>
        /// Filled table by table; ProductId and ReadOrderSlots read back what earlier tables put
        /// here.
        /// </summary>
        readonly GameData _data = new();
        /// <summary>
        /// Null until Read loads the plan, so no table that uses it may be read before that.
        /// </summary>
        FarmPlan _plan = null!;
        /// <summary>
        /// Stays 0 until ReadTexts has counted its rows. Until then TextId refuses even id 0, so a
        /// table with text ids cannot come before the texts.
        /// </summary>
        int _textCount;

        public Reader(string dir, IconLibrary icons, ModelLibrary models)
        {
            _dir = dir;
            _icons = icons;
            _models = models;
        }

        public GameData Read()
        {
            // This table has no ties to the others, so its place in the order is free.
            With(SettingsFile, ReadSettings);
            // The farm's plan comes first: the texts, products, levels and machines are checked against it.
            _plan = LoadFarmPlan(_dir);
            // Only checked here, with the presets then dropped; LoadParticlePresets is the call
            // that returns them.
            With(ParticlesFile, ReadParticles);
            With(TextsFile, ReadTexts);
            With(ProductsFile, ReadProducts);
            With(MissionsFile, ReadMissions);
            With(LevelsFile, ReadLevels);
            // Needs the product list, and has to run before the order slots, which are measured
            // against the boards it stores.
            With(OrdersFile, ReadOrders);
            With(OrderSlotsFile, ReadOrderSlots);
            With(DecoRoomsFile, ReadRooms);
            With(CustomerNamesFile, ReadNames);
            With(MachinesFile, ReadMachines);
            return _data;
        }

        /// <summary>
        /// The file is closed as soon as the read method returns or throws, so that method must
        /// copy values out and keep no Entry.
        /// </summary>
        void With(string name, Action<CatalogueFile> read)
        {
            using var file = CatalogueFile.Open(_dir, name);
            read(file);
        }

        // ---- shared checks ----

        int TextId(Entry e, string field)
        {
            // Int refuses negative ids and the next line those past the end: with 40 texts, 39
            // passes and 40 fails.
            int id = e.Int(field, 0);
            if (id >= _textCount) throw e.Error($"text id {id} is beyond the text table ({_textCount} texts)");
            return id;
        }

        int ProductId(Entry e, string field)
        {
            int id = e.Int(field, 0);
            // Counts the products stored so far, which is the full list only after ReadProducts
            // has finished. The orders and machines that call this are read later.
            int count = _data.dataProduct.listProduct.Count;
            if (id >= count) throw e.Error($"product {id} is beyond the product list ({count} products)");
            return id;
        }

        Sprite Icon(Entry e)
        {
            string name = e.Str("icon");
            // Asking first lets an unknown name fail with the entry's place in the message. Model
            // below works the same way.
            if (!IconLibrary.Has(name)) throw e.Error($"unknown icon \"{name}\"");
            return _icons.Get(name);
        }

        Prefab Model(Entry e)
        {
            string name = e.Str("model");
            if (!ModelLibrary.Has(name)) throw e.Error($"unknown model \"{name}\"");
            return _models.Get(name);
        }

        static void Position(Entry e, string field, int index)
        {
            // Other tables use the position as the id, so the written number only confirms it. If
            // entry 5 is deleted without renumbering, the entry that says 6 now stands at 5 and is
            // refused. Passing this check for each row also rules out gaps and repeated ids.
            int at = e.Int(field);
            if (at != index) throw e.Error($"\"{field}\" says {at} but the entry stands at position {index}");
        }

        static void Unique(Dictionary<string, string> seen, string name, Entry e, string what)
        {
            // The dictionary maps a name to a description of the entry that took it first, so the
            // message can point at both. Names are compared exactly, so a difference in case makes
            // a different name.
            if (seen.TryGetValue(name, out var first)) throw e.Error($"the name \"{name}\" is already used by {first}");
            seen[name] = what;
        }

        /// <summary>Exactly a member's name: no numbers, no lists, no other case.</summary>
        static bool IsMember<T>(string name) where T : struct, Enum => Array.IndexOf(Enum.GetNames<T>(), name) >= 0;

        /// <summary>Where a zone that another table does not match stands in the plan.</summary>
        string InPlan(ZonePlan zone) => $"the zone is {Quote("zone", Array.IndexOf(_plan.Zones, zone), zone.Name)} of {ZonesFile}";

        /// <summary>
        /// Quote("product", 12, "Cheese") gives product 12 "Cheese", the form used both for an
        /// entry's place and for the earlier holder of a name.
        /// </summary>
        static string Quote(string label, int index, string name) => $"{label} {index} \"{name}\"";

        // ---- tables ----

        void ReadSettings(CatalogueFile f)
        {
            f.Root.Only("testDataa");
            _data.testDataa = f.Root.Bool("testDataa");
        }

        static void ReadParticles(CatalogueFile f)
        {
            var presets = FarmPlanReader.Particles(f);
            // The match is checked both ways: this loop finds an effect without a preset, the next
            // one a preset whose name no effect uses, such as a misspelt one.
            foreach (var effect in ParticleEffects)
                if (!presets.ContainsKey(effect)) throw f.Error($"the effect \"{effect}\" has no preset");
            foreach (var name in presets.Keys)
                if (Array.IndexOf(ParticleEffects, name) < 0)
                    throw f.Error($"preset \"{name}\" belongs to no effect (the effects are {string.Join(", ", ParticleEffects)})");
        }

        void ReadTexts(CatalogueFile f)
        {
            f.Root.Only("data");
            var items = f.Root.Items("data", i => $"text {i}");
            foreach (var (e, i) in items.Select((e, i) => (e, i)))
            {
                e.Only("id", "eng", "vni");
                // Text ids are list positions from here on, which is why TextId needs no more than
                // a range check.
                Position(e, "id", i);
                _data.language.data.Add(new ItemLanguage { id = i, eng = e.Str("eng"), vni = e.Str("vni") });
            }
            // Set before the sign checks below, which compare against it.
            _textCount = items.Length;
            if (_textCount == 0) throw f.Error("the text table is empty");
            // Every sign of the farm says what its zone opens, from this table.
            foreach (var zone in _plan.Zones)
            {
                // Signs are looked up by zone name, so a zone added to or renamed in the plan
                // needs a matching entry in ZoneSigns.
                if (!ZoneSigns.Has(zone.Name)) throw f.Error($"zone \"{zone.Name}\" of the farm has no sign text; {InPlan(zone)}");
                var sign = ZoneSigns.Of(zone.Name);
                // The cast turns a negative id into a huge number, -1 into 4294967295, so one
                // comparison covers both ends of the range.
                if ((uint)sign.IdName >= (uint)_textCount)
                    throw f.Error($"the sign of zone \"{zone.Name}\" names text {sign.IdName}, beyond the text table ({_textCount} texts); {InPlan(zone)}");
                if (!IconLibrary.Has(sign.Icon)) throw f.Error($"the sign of zone \"{zone.Name}\" shows the unknown icon \"{sign.Icon}\"");
            }
        }

        void ReadProducts(CatalogueFile f)
        {
            f.Root.Only("products");
            var items = f.Root.Items("products", i => $"product {i}");
            var names = new Dictionary<string, string>();
            for (int i = 0; i < items.Length; i++)
            {
                // The name is read ahead of the field check so that later messages can show it. An
                // entry whose name is missing or empty is reported by position only.
                var e = items[i];
                string name = e.Str("name");
                e = e.Named(Quote("product", i, name));
                e.Only("id", "name", "idLanguage", "price", "model", "icon", "exp", "levelUnlock", "percent",
                    "timeProduce", "Quantity", "mesh", "mat_product");
                Position(e, "id", i);
                Unique(names, name, e, Quote("product", i, name));
                var p = new ItemProduct
                {
                    name = name,
                    idLanguage = TextId(e, "idLanguage"),
                    price = e.Num("price", 0),
                    obj = Model(e),
                    icon = Icon(e),
                    exp = e.Num("exp", 0),
                    levelUnlock = e.Int("levelUnlock", 0),
                    percent = e.Num("percent", 0),
                    // Orders and customers divide by the time and the batch size.
                    timeProduce = e.Num("timeProduce", 0, above: true),
                    Quantity = e.Int("Quantity", 1),
                    mesh = e.Str("mesh"),
                    mat_product = e.Str("mat_product"),
                };
                // The product keeps the shape as text, so a name that matches no Primitive has to
                // be caught here, while the entry is still known.
                if (!IsMember<Primitive>(p.mesh))
                    throw e.Error($"mesh \"{p.mesh}\" is not a shape ({string.Join(", ", Enum.GetNames<Primitive>())})");
                // Only success or failure of the parse matters; its result is dropped and the
                // product keeps the text.
                try { Color.FromHex(p.mat_product); }
                catch (FormatException) { throw e.Error($"mat_product \"{p.mat_product}\" is not a colour (#RRGGBB)"); }
                _data.dataProduct.listProduct.Add(p);
            }
            // Ids start at 0, so naming product 10 takes a list of eleven. The count is tested
            // after the rows, which means a faulty row is reported before a short list.
            if (items.Length < MinProducts)
                throw f.Error($"the product list has {items.Length} products; the game names products 0, 8, 9 and 10, so it needs at least {MinProducts}");
            PlanProducts(f, items.Length);
        }

        /// <summary>
        /// Every product the farm's plan names (what a field grows, a pen makes and eats, a tree
        /// bears, a machine's zone stands for) must be in the list; a save that owns such a zone
        /// would otherwise stop the farm halfway through loading.
        /// </summary>
        void PlanProducts(CatalogueFile f, int count)
        {
            foreach (var zone in _plan.Zones)
            {
                if ((uint)zone.IdProduct >= (uint)count)
                    throw f.Error($"zone \"{zone.Name}\" of the farm makes product {zone.IdProduct}, beyond the product list ({count} products); {InPlan(zone)}");
                // Food is checked for animal zones only; for other kinds of zone the value is not
                // looked at.
                if (zone.Kind == ZoneKind.Animal && (uint)zone.IdFood >= (uint)count)
                    throw f.Error($"zone \"{zone.Name}\" of the farm feeds on product {zone.IdFood}, beyond the product list ({count} products); {InPlan(zone)}");
            }
        }

        void ReadMissions(CatalogueFile f)
        {
            f.Root.Only("missions");
            var items = f.Root.Items("missions", i => $"mission {i}");
            var names = new Dictionary<string, string>();
            for (int i = 0; i < items.Length; i++)
            {
                var e = items[i];
                string name = e.Str("name");
                // From here messages show the mission's name as well as its number, as for
                // products.
                e = e.Named(Quote("mission", i, name));
                e.Only("id", "name", "idLanguage", "CountNeed", "icon", "reward");
                Position(e, "id", i);
                Unique(names, name, e, Quote("mission", i, name));
                _data.dataMission.listMission.Add(new Mission
                {
                    name = name,
                    idLanguage = TextId(e, "idLanguage"),
                    // Progress arrives one at a time and completes on equality, so 0 would never complete.
                    CountNeed = e.Int("CountNeed", 1),
                    icon = Icon(e),
                    reward = e.Num("reward", 0),
                });
            }
            // Eight or ten missions fail alike. Together with the position check this fixes the
            // ids at 0 to 8.
            if (items.Length != MissionCount)
                throw f.Error($"the chain has {items.Length} missions; the tutorial needs exactly {MissionCount} (ids 0 to 8)");
        }

        void ReadLevels(CatalogueFile f)
        {
            f.Root.Only("levels");
            var items = f.Root.Items("levels", i => $"level {i}");
            // The array reaches _data only after its last row and the length check have passed.
            var levels = new levelUp[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                var e = items[i];
                e.Only("level", "expNeed", "rewardGold", "rewardGem", "novelties", "targetCameraView");
                Position(e, "level", i);
                // The list may be empty, giving a level without novelties, but the field itself
                // has to be there.
                var news = e.Items("novelties", k => $"novelty {k}");
                var level = new levelUp
                {
                    // A zero need would raise a level at every gain, even a gain of nothing.
                    expNeed = e.Num("expNeed", 0, above: true),
                    rewardGold = e.Int("rewardGold", 0),
                    rewardGem = e.Int("rewardGem", 0),
                    UINew = new Sprite?[news.Length],
                    idName = new int[news.Length],
                    targetCameraView = e.Str("targetCameraView", allowEmpty: true),
                };
                // UINew and idName run in parallel: index k in both belongs to the same novelty,
                // so they must keep the same length and order.
                for (int k = 0; k < news.Length; k++)
                {
                    news[k].Only("icon", "idName");
                    level.UINew[k] = Icon(news[k]);
                    level.idName[k] = TextId(news[k], "idName");
                }
                // An empty text passes unchecked. Anything else must equal one of the plan's
                // camera targets, letter case included.
                string target = level.targetCameraView;
                if (target.Length > 0 && Array.IndexOf(_plan.CameraTargets, target) < 0)
                    throw e.Error($"targetCameraView \"{target}\" is not a farm object that the camera can be sent to");
                levels[i] = level;
            }
            // Entry 0 counts towards the two, so a table that holds only entry 0 is refused.
            if (items.Length < 2)
                throw f.Error($"the level table has {items.Length} entries; it needs entry 0 and at least entry 1");
            _data.dataLevelUp = levels;
        }

        void ReadOrders(CatalogueFile f)
        {
            f.Root.Only("firstOder", "levels");
            var first = f.Root.Obj("firstOder").Named("firstOder");
            first.Only("nameOder", "ProductNeed");
            _data.firstOder.nameOder = first.Str("nameOder");
            foreach (var line in first.Items("ProductNeed", k => $"line {k}"))
            {
                line.Only("idProduct", "countNeed");
                _data.firstOder.ProductNeed.Add(new FirstOderLine
                {
                    idProduct = ProductId(line, "idProduct"),
                    countNeed = line.Int("countNeed", 1),
                });
            }
            // Boards are numbered from level 1 while the array starts at 0: the first entry has to
            // say level 1 and lands in boards[0]. Code that looks up a board by level has to
            // subtract one.
            var items = f.Root.Items("levels", i => $"level {i + 1}");
            var boards = new DataOder[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                var e = items[i];
                e.Only("level", "CountOder", "percentProduct");
                Position(e, "level", i + 1);
                var chances = e.Items("percentProduct", k => $"line {k}");
                var board = new DataOder
                {
                    // The tutorial order replaces the order in slot 0, so every board holds one at least.
                    CountOder = e.Int("CountOder", 1),
                    percentProduct = new float[chances.Length],
                };
                for (int k = 0; k < chances.Length; k++)
                {
                    float p = chances[k].AsNum();
                    // Each chance is judged alone, with 0 and 100 both allowed; the sum of a
                    // board's chances is not limited.
                    if (p < 0 || p > 100) throw chances[k].Error($"chance {Entry.Text(p)} is not a percentage (0 to 100)");
                    board.percentProduct[k] = p;
                }
                boards[i] = board;
            }
            if (items.Length == 0) throw f.Error("the order table needs one level entry at least");
            _data.dataOders = boards;
        }

        void ReadOrderSlots(CatalogueFile f)
        {
            f.Root.Only("slots");
            var items = f.Root.Items("slots", i => $"slot {i}");
            var slots = new DataOder2[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                var e = items[i];
                e.Only("slot", "Mutiplier", "exp");
                Position(e, "slot", i);
                slots[i] = new DataOder2 { Mutiplier = e.Int("Mutiplier", 1), exp = e.Num("exp", 0) };
            }
            // Uses the boards ReadOrders stored. With 6 slots, a board of 6 orders passes and one
            // of 7 fails, and i + 1 turns the index back into the level written in the orders
            // table.
            for (int i = 0; i < _data.dataOders.Length; i++)
            {
                int count = _data.dataOders[i].CountOder;
                if (count > slots.Length)
                    throw f.Error($"{slots.Length} slots, but level {i + 1} of {OrdersFile} holds {count} orders; there must be a slot per order");
            }
            _data.dataOders2 = slots;
        }

        void ReadRooms(CatalogueFile f)
        {
            f.Root.Only("rooms");
            var items = f.Root.Items("rooms", i => $"room {i}");
            var roomNames = new Dictionary<string, string>();
            // Text ids are kept outside the room objects: roomTexts[i] belongs to room i and
            // pieceTexts[i][k] to its piece k, so both must follow the order of the room list.
            var roomTexts = new int[items.Length];
            var pieceTexts = new int[items.Length][];
            for (int i = 0; i < items.Length; i++)
            {
                var e = items[i];
                string name = e.Str("name");
                e = e.Named(Quote("room", i, name));
                e.Only("name", "text", "pieces");
                Unique(roomNames, name, e, Quote("room", i, name));
                roomTexts[i] = TextId(e, "text");
                var room = new ItemRoom { name = name };
                var pieces = e.Items("pieces", k => $"piece {k}");
                if (pieces.Length == 0) throw e.Error("the room has no pieces");
                // A new dictionary per room: two rooms may each have a piece of the same name, but
                // one room may not have it twice.
                var pieceNames = new Dictionary<string, string>();
                pieceTexts[i] = new int[pieces.Length];
                for (int k = 0; k < pieces.Length; k++)
                {
                    var p = pieces[k];
                    string pieceName = p.Str("name");
                    // Named drops the old place, so the room's own is put back in front of the
                    // piece.
                    p = p.Named($"{e.Where}: {Quote("piece", k, pieceName)}");
                    p.Only("name", "text", "id", "price", "typeUnlock", "model", "icon", "levelUnlock", "idleGem");
                    // Piece ids start again at 0 in each room, so an id identifies a piece only
                    // together with its room.
                    Position(p, "id", k);
                    Unique(pieceNames, pieceName, p, Quote("piece", k, pieceName));
                    pieceTexts[i][k] = TextId(p, "text");
                    string kind = p.Str("typeUnlock");
                    if (!IsMember<TypeUnlockDecoRoom>(kind))
                        throw p.Error($"typeUnlock \"{kind}\" is not one of {string.Join(", ", Enum.GetNames<TypeUnlockDecoRoom>())}");
                    // Enum.Parse also accepts numbers and comma-separated lists, which is why
                    // IsMember has to run before it.
                    var unlock = Enum.Parse<TypeUnlockDecoRoom>(kind);
                    var deco = new ItemDeco
                    {
                        name = pieceName,
                        id = k,
                        price = p.Num("price", 0),
                        typeUnlock = unlock,
                        obj = Model(p),
                        icon = Icon(p),
                        levelUnlock = p.Int("levelUnlock", 0),
                        idleGem = p.Num("idleGem", 0),
                    };
                    // For adverts the price is a count, so 3 passes while 0 and 2.5 fail. Other
                    // kinds of unlock may have a price of zero or a fraction.
                    if (unlock == TypeUnlockDecoRoom.Ads && (deco.price < 1 || deco.price != MathF.Floor(deco.price)))
                        throw p.Error($"an advert piece's price is the number of adverts to watch, a whole number from 1, not {Entry.Text(deco.price)}");
                    room.listDeco.Add(deco);
                }
                _data.DataDeco.listItemDeco.Add(room);
            }
            // Checked after the loop, so a faulty room is reported before a wrong number of rooms.
            if (items.Length != RoomCount)
                throw f.Error($"{items.Length} rooms; the room interface has {RoomCount} tabs, one per room");
            _data.roomTextIds = roomTexts;
            _data.decoTextIds = pieceTexts;
        }

        void ReadNames(CatalogueFile f)
        {
            f.Root.Only("names");
            var items = f.Root.Items("names", i => $"name {i}");
            var names = new string[items.Length];
            var seen = new Dictionary<string, string>();
            for (int i = 0; i < items.Length; i++)
            {
                // The list holds plain texts, not objects, so each element is read directly and
                // its place is just its position.
                string name = items[i].AsString();
                if (name.Trim().Length == 0) throw items[i].Error("the name is empty");
                // Names are compared as written; spaces around one are kept and make it a
                // different name.
                Unique(seen, name, items[i], $"name {i}");
                names[i] = name;
            }
            if (names.Length == 0) throw f.Error("customers need one name at least");
            _data.listnameCustomer = names;
        }

        void ReadMachines(CatalogueFile f)
        {
            f.Root.Only("machines");
            var items = f.Root.Items("machines", i => $"machine {i}");
            var seen = new Dictionary<string, string>();
            var machines = new MachineData[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                var e = items[i];
                string name = e.Str("name");
                // Machines have no id field. The name ties one to its zone, so it takes the place
                // of the position in messages.
                e = e.Named($"machine \"{name}\"");
                e.Only("name", "IdNameMachine", "listProduce");
                Unique(seen, name, e, $"machine {i}");
                bool known = false;
                // Both name and kind must match: a field or pen of the same name does not make a
                // machine zone.
                foreach (var z in _plan.Zones)
                    if (z.Name == name && z.Kind == ZoneKind.Factory) known = true;
                if (!known) throw e.Error($"\"{name}\" is not a machine zone of the farm");
                var recipes = e.Items("listProduce", k => $"recipe {k}");
                // An empty list passes Items, so a machine without recipes has to be refused
                // separately; the same goes for materials below.
                if (recipes.Length == 0) throw e.Error("the machine has no recipes");
                var machine = new MachineData
                {
                    name = name,
                    IdNameMachine = TextId(e, "IdNameMachine"),
                    listProduce = new MachineRecipe[recipes.Length],
                };
                for (int k = 0; k < recipes.Length; k++)
                {
                    var r = recipes[k];
                    r.Only("idProduct", "itemMaterials");
                    var mats = r.Items("itemMaterials", m => $"material {m}");
                    if (mats.Length == 0) throw r.Error("the recipe takes no materials");
                    // ProductId checks the product made and each material against the full list,
                    // which is complete by now.
                    var recipe = new MachineRecipe { idProduct = ProductId(r, "idProduct"), itemMaterials = new MachineMaterial[mats.Length] };
                    for (int m = 0; m < mats.Length; m++)
                    {
                        mats[m].Only("id", "totalNeed");
                        recipe.itemMaterials[m] = new MachineMaterial { id = ProductId(mats[m], "id"), totalNeed = mats[m].Int("totalNeed", 1) };
                        // Compares against the recipe's own product only: a recipe for product 20
                        // that lists material 20 is refused.
                        if (recipe.itemMaterials[m].id == recipe.idProduct) throw mats[m].Error("a recipe cannot take its own product");
                    }
                    machine.listProduce[k] = recipe;
                }
                machines[i] = machine;
            }
            // Stored in the order of the table, which need not be the order of the zones in the
            // plan; the name is the link between them.
            _data.machines = machines;
        }
    }
}
