using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Hosting;
using Bubblenaut.Engine.Services;
using Bubblenaut.Game.Bonus;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Combat;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.Goals;
using Bubblenaut.Game.Production;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Revival;
using Bubblenaut.Game.Workers;

namespace Bubblenaut.Game.Authoring;

/// <summary>One thing wrong with a planet: its file, the object (a path below the planet's root) and what is wrong.</summary>
public sealed record PlanetFault(string File, string Object, string Message)
{
    public override string ToString() => $"{File}: {Object}: {Message}";
}

/// <summary>
/// Checks that a planet can be finished, without playing it: a copy is built in a world of its own and walked through
/// the way the oxygen would spread. Starting from the bubbles there at start, every revivable inside the oxygen comes
/// alive, every open price whose kinds all have a source is paid (a living deposit, which regrows, so one is enough; an
/// unlocked drill; a rock fall whose ring lands in the oxygen; a fed converter), and a paid bubble spot level grows its
/// circle, until nothing more happens. What the walk never reaches, what it cannot pay, a machine that could never
/// work or makes a kind the planet does not carry, and saved objects that would share their save key are faults. The goal list is walked too, in order, with the
/// oxygen a player following it would have: a step it cannot hold (pointing out of the air, met as it begins, waiting for
/// what never comes, named like another) is a fault of that step.
/// </summary>
public static partial class PlanetChecker
{
    /// <summary>Every planet the level sequence plays, each checked once.</summary>
    public static IReadOnlyList<PlanetFault> CheckAll(ContentDatabase _Content)
    {
        var faults = new List<PlanetFault>();
        var steps = new List<StepName>();
        foreach (var planet in Planets(_Content)) faults.AddRange(Check(_Content, planet, steps));
        faults.AddRange(CheckStepNames(steps));
        faults.AddRange(CheckLooks(_Content));
        return faults;
    }

    /// <summary>One goal step of a planet: its name, the planet's file and the step's path below the planet's root.</summary>
    public readonly record struct StepName(string Name, string File, string Path);

    /// <summary>
    /// A step's name is its save key on its planet and its analytics mission name everywhere, so two steps sharing
    /// one are a fault: on one planet reaching either would count as both, across planets the reports would mix them.
    /// </summary>
    public static IReadOnlyList<PlanetFault> CheckStepNames(IEnumerable<StepName> _Steps)
    {
        var faults = new List<PlanetFault>();
        var first = new Dictionary<string, StepName>(StringComparer.Ordinal);
        foreach (var step in _Steps)
        {
            if (!first.TryAdd(step.Name, step))
            {
                var other = first[step.Name];
                faults.Add(new PlanetFault(step.File, step.Path, other.File == step.File
                    ? $"the step name \"{step.Name}\" is also {other.Path}'s on this planet: reached goals are saved by name, so reaching one would count as reaching the other"
                    : $"the step name \"{step.Name}\" is also a step's of {other.File} ({other.Path}): a step's name is its analytics mission name, so the two would read as one"));
            }
        }
        return faults;
    }

    /// <summary>
    /// The level records' looks (a record without one, or a look without a picture, fails at load): every record names
    /// its menu picture, the name is none of the game's own icons, and one name stands for one picture.
    /// </summary>
    public static IReadOnlyList<PlanetFault> CheckLooks(ContentDatabase _Content)
    {
        var faults = new List<PlanetFault>();
        var gameIcons = UI.GameIcons.BuildAtlas();
        var byName = new Dictionary<string, LevelData>(StringComparer.Ordinal);
        var seen = new HashSet<LevelData>();
        foreach (var sequence in _Content.LoadAll<LevelSequence>(""))
            foreach (var level in sequence.m_Levels)
            {
                if (level is null || !seen.Add(level)) continue;
                var name = level.m_PlanetIcon;
                if (level.m_Look is null)
                    faults.Add(new PlanetFault(level.File, level.Name, "no look (m_Look): the planet would have no ground, sky or menu colours"));
                else if (string.IsNullOrWhiteSpace(name))
                    faults.Add(new PlanetFault(level.File, level.Name, "no menu icon (m_PlanetIcon): the main menu would show no picture of the planet"));
                else if (gameIcons.Contains(name))
                    faults.Add(new PlanetFault(level.File, level.Name, $"the menu icon \"{name}\" (m_PlanetIcon) is one of the game's own icons; give the planet a name of its own"));
                else if (!byName.TryAdd(name, level) && byName[name].m_Look?.m_Icon != level.m_Look.m_Icon)
                    faults.Add(new PlanetFault(level.File, level.Name,
                        $"the menu icon \"{name}\" (m_PlanetIcon) is also {byName[name].Name}'s, whose look paints another picture; one of them shows the wrong planet"));
            }
        return faults;
    }

    /// <summary>The level templates the game plays, in order of play, without repeats.</summary>
    public static IEnumerable<Template> Planets(ContentDatabase _Content)
    {
        var seen = new HashSet<Template>();
        foreach (var sequence in _Content.LoadAll<LevelSequence>(""))
            foreach (var level in sequence.m_Levels)
                if (level.m_LevelPrefab is { } planet && seen.Add(planet)) yield return planet;
    }

    public static IReadOnlyList<PlanetFault> Check(ContentDatabase _Content, Template _Planet) => Check(_Content, _Planet, null);

    /// <summary>As <see cref="Check(ContentDatabase, Template)"/>, adding the planet's goal steps to <paramref name="_Steps"/>.</summary>
    static IReadOnlyList<PlanetFault> Check(ContentDatabase _Content, Template _Planet, List<StepName>? _Steps)
    {
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(new MemoryKeyValueStore());
        services.Register<ILog>(new NullLog());
        var host = new HeadlessHost(services: services);
        _Content.RegisterLayers(host.World.Layers);
        // The managers a planet's objects ask for as they are made: the save (a fresh store reads as a planet never
        // played) and the play camera that world panels face.
        using (host.World.BeginBuild())
        {
            host.World.CreateObject("Managers").AddComponent<SaveManager>();
            var camera = host.World.CreateObject("Camera");
            camera.AddComponent<MainCamera>().m_Camera = camera.AddComponent<Engine.Rendering.Camera>();
        }
        GameObject root;
        try { root = _Planet.Spawn(host.World); }
        catch (Exception e)
        {
            return [new PlanetFault(_Planet.File, "", "building the planet failed: " + e.Message)];
        }
        // A hook that threw while the copy was made leaves it half built: the walk would judge the wrong planet.
        if (host.Exceptions.Count > 0)
            return [new PlanetFault(_Planet.File, "", "building the planet failed: " + host.Exceptions[0].Exception.Message)];
        var walk = new Walk(_Planet.File, root, AstronautOf(_Content)) { Money = MoneyOf(_Content) };
        var faults = new List<PlanetFault>(walk.Run());
        // Checked alone, the planet's names are compared among themselves; with the others, once for all of them.
        if (_Steps is null) faults.AddRange(CheckStepNames(walk.StepNames()));
        else _Steps.AddRange(walk.StepNames());
        return [.. faults, .. PathCheck.Run(_Planet.File, root)];
    }

    /// <summary>The astronaut's solid footprint (radius, bottom and top over the ground), from its shipped template.</summary>
    public readonly record struct Astronaut(float Radius, float Bottom, float Top);

    /// <summary>The template every planet's astronaut is made from.</summary>
    public const string c_AstronautTemplate = "Player";

    /// <summary>The astronaut as built from <see cref="c_AstronautTemplate"/>; none when the content has no such template.</summary>
    public static Astronaut? AstronautOf(ContentDatabase _Content) => FromAstronaut(_Content, _Player =>
    {
        var colliders = new List<Engine.Physics.Collider>();
        _Player.GetComponents(colliders);
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger) continue;
            var shape = Shape2D.Of(collider);
            return new Astronaut(shape.Radius, shape.Bottom, shape.Top);
        }
        return (Astronaut?)null;
    });

    /// <summary>The money kind of the astronaut's stack, which every planet carries besides its own kinds; none without the template.</summary>
    public static CurrencyData? MoneyOf(ContentDatabase _Content) =>
        FromAstronaut(_Content, _Player => _Player.GetComponent<PlayerStack>()?.m_MoneyData);

    // Reads one fact off a copy of the astronaut's template, made asleep in a world of its own: its hooks never run, so
    // it asks for no manager. Null when the content has no such template or the copy cannot be made.
    static T? FromAstronaut<T>(ContentDatabase _Content, Func<GameObject, T?> _Read)
    {
        if (!_Content.Templates.ContainsKey(c_AstronautTemplate)) return default;
        var services = new ServiceRegistry();
        services.Register<IKeyValueStore>(new MemoryKeyValueStore());
        services.Register<ILog>(new NullLog());
        var host = new HeadlessHost(services: services) { FailOnException = false };
        _Content.RegisterLayers(host.World.Layers);
        var holder = host.World.CreateObject("Holder");
        holder.SetActive(false);
        try { return _Read(_Content.GetTemplate(c_AstronautTemplate).Spawn(host.World, Vector3.Zero, Quaternion.Identity, holder.Transform)); }
        catch (Exception) { return default; }
    }

    sealed partial class Walk
    {
        readonly string m_File;
        readonly GameObject m_Root;
        readonly List<PlanetFault> m_Faults = new();
        readonly List<Revivable> m_Revivables = new();
        readonly List<BubbleSpot> m_Spots = new();
        readonly List<GrindCurrency> m_Deposits = new();
        readonly List<GenerateCurrency> m_Drills = new();
        readonly List<CurrencySpot> m_RockFalls = new();
        // Rock falls whose ring the oxygen reached while they lay beyond it: a player may gather there for as long as
        // they like before paying the growth that covers them.
        readonly HashSet<CurrencySpot> m_RockFallsReached = new();
        readonly List<Converter> m_Converters = new();
        readonly List<CurrencyZone> m_Shelves = new();
        // Rock falls the oxygen covered from the start, where no rock ever falls.
        readonly HashSet<CurrencySpot> m_RockFallsCovered = new();
        // Kinds something on the planet gave at some point of the walk.
        readonly HashSet<CurrencyData> m_KindsGiven = new();
        readonly List<Circle> m_LooseCircles = new();
        readonly CircleUnion m_Union = new();
        readonly List<(string Key, GameObject Owner)> m_Keys = new();
        readonly HashSet<Revivable> m_Revived = new();
        readonly HashSet<NeedCurrency> m_Paid = new();
        // Level reached per spot: -1 before its first inflation.
        readonly Dictionary<BubbleSpot, int> m_SpotLevel = new();

        readonly Astronaut? m_Astronaut;

        public Walk(string _File, GameObject _Root, Astronaut? _Astronaut)
        {
            m_File = _File;
            m_Root = _Root;
            m_Astronaut = _Astronaut;
        }

        public IReadOnlyList<PlanetFault> Run()
        {
            Gather(m_Root);
            CheckSaveKeys();
            CheckSpotLevels();
            CheckDepositReach();
            foreach (var spot in m_Spots) m_SpotLevel[spot] = spot.m_InflatedAtStart && spot.m_Levels.Count > 0 ? 0 : -1;
            var level = m_Root.GetComponent<Level>();
            if (level is not null) CheckGoalList(level);

            foreach (var rockFall in m_RockFalls)
                if (Covered(rockFall.Transform.Position)) m_RockFallsCovered.Add(rockFall);
            NoteSources();
            while (Spread() | PayWhatCanBePaid() | ClearGroups()) NoteSources();

            if (level is not null) CheckGoalConditions(level);
            if (level?.m_Spaceship is null) Fault(m_Root, "the planet has no ship to repair (Level.m_Spaceship)");
            foreach (var revivable in m_Revivables)
                if (!m_Revived.Contains(revivable))
                    Fault(revivable.GameObject, "never reached by the oxygen: no bubble spot level and no bubble at start covers it"
                        + (revivable is RVSpot ? ", so its bonus stands where no one breathes and a player must leave the air to take it" : ""));
            foreach (var (need, _) in OpenNeeds())
                foreach (var entry in need.m_Needs)
                    if (entry.m_Data is { } kind && !HasSource(kind))
                        Fault(need.GameObject, $"cannot be paid: its price asks for {entry.m_Count} {kind.Name}, and nothing reached before it gives {kind.Name} "
                            + "(a deposit, an unlocked drill, a rock fall whose items land in the oxygen or a repaired converter fed from sources)");
            CheckProduction();
            if (level is not null) CheckKinds(level);
            if (level is not null) CheckGroups(level);
            CheckWorkers();
            return m_Faults;
        }

        // ---- production

        // The kinds a walk state gives: a converter's input counts if anything gave it at some point.
        void NoteSources()
        {
            foreach (var converter in m_Converters)
                foreach (var need in converter.m_Needs)
                    if (need.m_Data is { } kind && !m_KindsGiven.Contains(kind) && HasSource(kind)) m_KindsGiven.Add(kind);
        }

        void CheckProduction()
        {
            foreach (var rockFall in m_RockFalls)
            {
                if (m_RockFallsCovered.Contains(rockFall))
                    Fault(rockFall.GameObject, "never produces: the oxygen covers it at start, and rocks only fall beyond the bubble");
                else if (!m_RockFallsReached.Contains(rockFall))
                    Fault(rockFall.GameObject, "never reached by the oxygen: no bubble spot level and no bubble at start covers any of its ring, so nothing it scatters could be taken");
            }
            // A shelf of a machine the oxygen never reaches goes with that machine's fault.
            foreach (var shelf in m_Shelves)
                if (OwnerOf(shelf) is not { } owner || m_Revived.Contains(owner))
                    if (!Covered(shelf.Transform.Position))
                        Fault(shelf.GameObject, "never reached by the oxygen: no bubble spot level and no bubble at start covers it");
            foreach (var converter in m_Converters)
            {
                if (!m_Revived.Contains(converter)) continue;
                for (int i = 0; i < converter.m_Needs.Count; i++)
                    if (converter.m_Needs[i].m_Data is { } kind && !m_KindsGiven.Contains(kind))
                        Fault(converter.GameObject, $"its input {kind.Name} (m_Needs[{i}]) comes from nowhere: no deposit, drill, rock fall or other converter "
                            + $"the oxygen reaches gives {kind.Name}, so it could never convert");
            }
        }

        Converter? OwnerOf(CurrencyZone _Shelf) =>
            m_Converters.FirstOrDefault(c => c.m_TargetZone == _Shelf || c.m_Needs.Any(n => n.m_CurrencyZone == _Shelf));

        // The astronaut's stack holds the planet's kinds only: an item of another kind could not be carried, and picking
        // one up fails in play.
        void CheckKinds(Level _Level)
        {
            void Check(Component _Maker, CurrencyData? _Kind, string _Field, string _Verb)
            {
                if (_Kind is null || _Level.m_LevelCurrencies.Contains(_Kind)) return;
                Fault(_Maker.GameObject, $"{_Verb} {_Kind.Name} ({_Field}), which is not one of the planet's kinds (Level.m_LevelCurrencies): "
                    + "the astronaut could not carry it, and picking one up would fail");
            }
            foreach (var rockFall in m_RockFalls) Check(rockFall, rockFall.m_CurrencyData, "m_CurrencyData", "scatters");
            foreach (var drill in m_Drills) Check(drill, drill.m_CurrencyData, "m_CurrencyData", "makes");
            foreach (var converter in m_Converters) Check(converter, converter.m_TargetCurrency, "m_TargetCurrency", "makes");
        }

        // ---- what the planet holds

        void Gather(GameObject _Go)
        {
            for (int k = 0; k < _Go.ComponentCount; k++)
            {
                var c = _Go.GetComponentAt(k);
                switch (c)
                {
                    case BubbleSpot spot:
                        m_Spots.Add(spot);
                        AddKey(BubbleSpot.c_SaveKey, _Go);
                        break;
                    case RVSpot_SingleUse:
                        AddKey(RVSpot_SingleUse.c_SaveKey, _Go);
                        break;
                    case Revivable_Exploitable:
                        AddKey(Revivable_Exploitable.c_SaveKey, _Go);
                        break;
                    case Revivable_Repairable:
                        AddKey(Revivable_Repairable.c_SaveKey, _Go);
                        break;
                    case NeedCurrency need:
                        for (int i = 0; i < need.m_Needs.Count; i++)
                            AddKey(_Go.Name + "_" + NeedCurrency.c_SaveKey + "_" + i.ToString(CultureInfo.InvariantCulture), _Go);
                        break;
                    case Currency { m_IsSavable: true }:
                        AddKey(Currency.c_CollectSaveKey, _Go);
                        break;
                    case GrindCurrency deposit:
                        m_Deposits.Add(deposit);
                        break;
                    case GenerateCurrency drill:
                        m_Drills.Add(drill);
                        break;
                    case CurrencySpot rockFall:
                        m_RockFalls.Add(rockFall);
                        break;
                    case CurrencyZone shelf:
                        m_Shelves.Add(shelf);
                        break;
                    case Circle { m_IsPassive: false } circle when circle.m_BubbleSpot is null:
                        m_LooseCircles.Add(circle);
                        break;
                }
                if (c is Revivable revivable) m_Revivables.Add(revivable);
                if (c is Converter converter) m_Converters.Add(converter);
                if (c is EnemyCollectible group) m_Groups.Add(group);
                if (c is Enemy guard) m_Guards.Add(guard);
                if (c is Revivable_Worker worker) m_Workers.Add(worker);
            }
            for (int i = 0; i < _Go.Transform.ChildCount; i++) Gather(_Go.Transform.GetChild(i).GameObject);
        }

        void AddKey(string _Family, GameObject _Owner) =>
            m_Keys.Add((_Family + "_" + SaveManager.GetObjectHashKey(_Owner.Transform.Position), _Owner));

        void CheckSaveKeys()
        {
            var first = new Dictionary<string, GameObject>(StringComparer.Ordinal);
            foreach (var (key, owner) in m_Keys)
            {
                if (!first.TryGetValue(key, out var other)) first.Add(key, owner);
                else if (other != owner)
                    Fault(owner, $"shares its save key \"{key}\" with {PathOf(other)}: positions within a centimetre of each other save into one state; move one of them");
            }
        }

        void CheckSpotLevels()
        {
            foreach (var spot in m_Spots)
            {
                if (spot.m_Levels.Count == 0) Fault(spot.GameObject, "a bubble spot needs at least one level (m_Levels)");
                for (int i = spot.m_InflatedAtStart ? 1 : 0; i < spot.m_Levels.Count; i++)
                {
                    var level = spot.m_Levels[i];
                    if (level.m_NeedCurrency is null) Fault(spot.GameObject, $"level {i} has no pad to pay at (m_PadPrefab)");
                    else if (level.m_NeedCurrency.m_Needs.Sum(n => n.m_Count) <= 0)
                        Fault(spot.GameObject, $"level {i} has no price (m_Levels[{i}].m_Price): it could never be paid");
                    if (level.m_InflateRadius <= 0f) Fault(spot.GameObject, $"level {i} has no radius (m_Levels[{i}].m_InflateRadius)");
                }
            }
        }

        // ---- the walk

        /// <summary>Brings to life what the oxygen now covers; true when something new came alive.</summary>
        bool Spread()
        {
            var circles = Circles();
            bool grew = false;
            foreach (var rockFall in m_RockFalls)
                if (!m_RockFallsReached.Contains(rockFall) && RingReached(circles, rockFall))
                {
                    m_RockFallsReached.Add(rockFall);
                    grew = true;
                }
            foreach (var revivable in m_Revivables)
            {
                if (m_Revived.Contains(revivable)) continue;
                if (circles.Contains(revivable.Transform.Position))
                {
                    m_Revived.Add(revivable);
                    grew = true;
                }
            }
            return grew;
        }

        // The oxygen as it stands in the walk, asked the same inside question as in play.
        CircleUnion Circles()
        {
            m_Union.Clear();
            foreach (var circle in m_LooseCircles) m_Union.Add(circle.Transform.Position, circle.m_Radius);
            foreach (var (spot, level) in m_SpotLevel)
                if (level >= 0) m_Union.Add(spot.LevelCenter(level), spot.m_Levels[level].m_InflateRadius);
            m_Union.Build(0f);
            return m_Union;
        }

        /// <summary>The needs the player could stand at now: their owner is alive and they are next in line.</summary>
        IEnumerable<(NeedCurrency Need, Component Owner)> OpenNeeds()
        {
            foreach (var spot in m_Spots)
            {
                int next = m_SpotLevel[spot] + 1;
                if (!m_Revived.Contains(spot) && next == 0) continue;
                if (next < spot.m_Levels.Count && spot.m_Levels[next].m_NeedCurrency is { } need && !m_Paid.Contains(need) && Reachable(need.Transform.Position))
                    yield return (need, spot);
            }
            foreach (var revivable in m_Revivables)
                if (revivable is Revivable_Paid { m_NeedCurrency: { } need } && m_Revived.Contains(revivable) && !m_Paid.Contains(need) && Reachable(need.Transform.Position))
                    yield return (need, revivable);
            // A drill on a track unlocked from the start never opens its price.
            foreach (var drill in m_Drills)
                if (m_Revived.Contains(drill.m_Revivable) && !drill.m_UpgradeData.m_UnlockedAtStart && !m_Paid.Contains(drill.m_NeedCurrency)
                    && Reachable(drill.m_NeedCurrency.Transform.Position))
                    yield return (drill.m_NeedCurrency, drill);
        }

        bool PayWhatCanBePaid()
        {
            bool paid = false;
            foreach (var (need, owner) in OpenNeeds().ToList())
            {
                if (!need.m_Needs.All(n => n.m_Count <= 0 || n.m_Data is { } kind && HasSource(kind))) continue;
                if (need.m_Needs.Sum(n => n.m_Count) <= 0) continue;
                m_Paid.Add(need);
                if (owner is BubbleSpot spot) m_SpotLevel[spot]++;
                paid = true;
                m_ReachDirty = true;
            }
            return paid;
        }

        // A living deposit regrows, so it yields as much of its kind as the player has patience for; so do an unlocked
        // drill, a rock fall whose ring the oxygen reached while the fall lay beyond it, and a repaired converter whose
        // shelves the player can stand at and whose inputs have sources of their own (a loop of converters feeding each
        // other is no source).
        bool HasSource(CurrencyData _Kind) => HasSource(_Kind, new HashSet<Converter>());

        bool HasSource(CurrencyData _Kind, HashSet<Converter> _Asked) =>
            m_Deposits.Any(d => d.m_CurrencyData == _Kind && d.m_Steps.Sum(s => s.m_Reward) > 0
                && (d.m_Revivable is null ? Covered(d.Transform.Position) : m_Revived.Contains(d.m_Revivable)) && Reachable(d.Transform.Position))
            || m_Drills.Any(d => d.m_CurrencyData == _Kind && m_Revived.Contains(d.m_Revivable) && Reachable(d.Transform.Position)
                && (d.m_UpgradeData.m_UnlockedAtStart || m_Paid.Contains(d.m_NeedCurrency)))
            || m_RockFallsReached.Any(r => r.m_CurrencyData == _Kind)
            || m_Revivables.OfType<Converter>().Any(c => c.m_TargetCurrency == _Kind && c.m_NeedCurrency is { } need
                && m_Paid.Contains(need) && ShelvesCovered(c) && _Asked.Add(c) && c.m_Needs.All(n => n.m_Data is { } input && HasSource(input, _Asked)));

        bool ShelvesCovered(Converter _Converter) =>
            _Converter.m_TargetZone is { } output && Covered(output.Transform.Position) && Reachable(output.Transform.Position)
            && _Converter.m_Needs.All(n => n.m_CurrencyZone is { } input && Covered(input.Transform.Position) && Reachable(input.Transform.Position));

        static bool RingReached(CircleUnion _Circles, CurrencySpot _RockFall)
        {
            var at = _RockFall.Transform.Position;
            if (_Circles.Contains(at)) return false;
            for (int i = 0; i < 16; i++)
            {
                float angle = i * MathF.Tau / 16f;
                if (_Circles.Contains(at + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * _RockFall.m_RadiusRange.Y)) return true;
            }
            return false;
        }

        bool Covered(Vector3 _At) => Circles().Contains(_At);

        // ---- deposits within reach

        const int c_ReachDirections = 32;

        // The astronaut held against a deposit's blocker must stand inside its mining zone wherever it comes from, or it
        // would touch the rock and never mine it.
        void CheckDepositReach()
        {
            if (m_Astronaut is not { } astronaut) return;
            foreach (var deposit in m_Deposits)
            {
                var zones = new List<Engine.Physics.Collider>();
                deposit.GameObject.GetComponents(zones);
                zones.RemoveAll(_Zone => !_Zone.IsTrigger);
                if (zones.Count == 0)
                {
                    Fault(deposit.GameObject, "has no mining zone (a trigger collider on the deposit's own object): the astronaut could never mine it");
                    continue;
                }
                if (!deposit.m_Blocker.Alive()) continue;
                var blocker = Shape2D.Of(deposit.m_Blocker);
                float ground = deposit.Transform.Position.Y;
                var shapes = zones.Select(Shape2D.Of).Where(_Zone => _Zone.Bottom <= ground + astronaut.Top && ground + astronaut.Bottom <= _Zone.Top).ToList();
                float worst = 0f, least = float.PositiveInfinity;
                Vector2 worstAt = default;
                for (int i = 0; i < c_ReachDirections; i++)
                {
                    float angle = i * MathF.Tau / c_ReachDirections;
                    var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                    var held = blocker.Edge(direction) + direction * astronaut.Radius;
                    float shortBy = shapes.Count == 0 ? float.PositiveInfinity : shapes.Min(_Zone => _Zone.Outside(held));
                    least = MathF.Min(least, shortBy);
                    if (shortBy > worst)
                    {
                        worst = shortBy;
                        worstAt = direction;
                    }
                }
                if (worst <= 1e-3f) continue;
                string by = worst.ToString("0.00", CultureInfo.InvariantCulture);
                string side = float.IsPositiveInfinity(worst) ? "at the astronaut's height"
                    : worst - least < 0.01f ? $"by {by} m on every side"
                    : $"by {by} m on its ({Tenths(worstAt.X)}, {Tenths(worstAt.Y)}) side";
                Fault(deposit.GameObject, $"its mining zone does not reach past its blocker by the astronaut's radius ({astronaut.Radius.ToString("0.00", CultureInfo.InvariantCulture)} m) all round: "
                    + $"it falls short {side}, so the astronaut could stand against it and never mine; widen the trigger or shrink the blocker");
            }
        }

        // Adding zero turns a rounded -0 into 0.
        static string Tenths(float _Value) => (MathF.Round(_Value, 1) + 0f).ToString("0.0", CultureInfo.InvariantCulture);

        // ---- the goal list

        /// <summary>
        /// Walks the goal list in order with the oxygen a player following it would have: the bubbles at start and the
        /// spots the earlier steps grew. A step pointing outside that oxygen sends the player where it cannot breathe.
        /// The money is followed as the least the player can hold: nothing at start, a sell step's goal after it, and
        /// nothing again after anything that spends.
        /// </summary>
        void CheckGoalList(Level _Level)
        {
            var grown = new Dictionary<BubbleSpot, int>();
            foreach (var spot in m_Spots) grown[spot] = spot.m_InflatedAtStart && spot.m_Levels.Count > 0 ? 0 : -1;
            int leastMoney = 0;
            foreach (var step in _Level.m_GoalSteps)
            {
                if (step is null) continue;
                if (GuideTarget(step, grown) is { } target && !GoalOxygen(grown).Contains(target.Position))
                    Fault(step.GameObject, $"points at {PathOf(target.GameObject)}, which the oxygen does not reach when the step begins: "
                        + "no bubble at start and no spot grown by an earlier step covers it");
                if (step is GoalStep_Repair { RepairTarget: { } repaired } && !GoalOxygen(grown).Contains(repaired.Transform.Position))
                    Fault(step.GameObject, $"waits on the pad of {PathOf(repaired.GameObject)}, which stays shut when the step begins: a pad opens once its owner "
                        + "comes alive, and no bubble at start and no spot grown by an earlier step covers it");
                switch (step)
                {
                    case GoalStep_ExtendBubble extend when extend.m_BubbleSpot is { } spot && grown.ContainsKey(spot):
                        int level = extend.m_InflateUnlock ? 0 : Math.Min(extend.m_InflateLevel, spot.m_Levels.Count - 1);
                        grown[spot] = Math.Max(grown[spot], level);
                        break;
                    case GoalStep_SaveAstronaut rescue:
                        CheckRescue(rescue, grown);
                        break;
                    case GoalStep_SellResources sell:
                        if (sell.m_MoneyGoal <= leastMoney)
                            Fault(step.GameObject, $"is met as it begins: the player holds at least {leastMoney} money by then, and its goal is {sell.m_MoneyGoal} (m_MoneyGoal)");
                        leastMoney = Math.Max(leastMoney, sell.m_MoneyGoal);
                        break;
                    case GoalStep_UpgradeCharacter:
                        leastMoney = 0;
                        break;
                }
            }
        }

        // A growth step points at the pad it asks to pay, which depends on how far the earlier steps grew its spot; the
        // other kinds point where their authored fields say.
        static Transform? GuideTarget(GoalStep _Step, Dictionary<BubbleSpot, int> _Grown)
        {
            if (_Step is not GoalStep_ExtendBubble { m_BubbleSpot: { } spot } || !_Grown.TryGetValue(spot, out int level))
                return _Step.GetGuideTarget();
            int next = level + 1;
            return next < spot.m_Levels.Count && spot.m_Levels[next].m_NeedCurrency is { } pad ? pad.Transform : spot.Transform;
        }

        CircleUnion GoalOxygen(Dictionary<BubbleSpot, int> _Grown)
        {
            m_Union.Clear();
            foreach (var circle in m_LooseCircles) m_Union.Add(circle.Transform.Position, circle.m_Radius);
            foreach (var (spot, level) in _Grown)
                if (level >= 0) m_Union.Add(spot.LevelCenter(level), spot.m_Levels[level].m_InflateRadius);
            m_Union.Build(0f);
            return m_Union;
        }

        // After the whole walk: a condition waiting for a revivable the oxygen never brings back never holds.
        void CheckGoalConditions(Level _Level)
        {
            foreach (var step in _Level.m_GoalSteps)
                foreach (var condition in step?.m_BeginConditions ?? [])
                    if (condition is GoalCondition_Revived { m_Revivable: { } revivable } && !m_Revived.Contains(revivable))
                        Fault(step!.GameObject, $"can never begin: its condition waits for {PathOf(revivable.GameObject)} to come alive, and the oxygen never reaches it");
        }

        public IEnumerable<StepName> StepNames()
        {
            if (m_Root.GetComponent<Level>() is not { } level) yield break;
            foreach (var step in level.m_GoalSteps)
                if (step is not null) yield return new StepName(step.GameObject.Name, m_File, PathOf(step.GameObject));
        }

        // ---- faults

        void Fault(GameObject _Object, string _Message) => m_Faults.Add(new PlanetFault(m_File, PathOf(_Object), _Message));

        string PathOf(GameObject _Object)
        {
            if (_Object == m_Root) return m_Root.Name;
            var names = new List<string>();
            for (var t = _Object.Transform; t is not null && t.GameObject != m_Root; t = t.Parent) names.Add(t.GameObject.Name);
            names.Reverse();
            return string.Join("/", names);
        }
    }

    /// <summary>A collider flattened onto the ground: a circle or a box turned about the vertical, with its height range.</summary>
    readonly record struct Shape2D(Vector2 Center, float Radius, bool IsBox, Vector2 Half, Vector2 AxisX, Vector2 AxisZ, float Bottom, float Top)
    {
        public static Shape2D Of(Engine.Physics.Collider _Collider)
        {
            var t = _Collider.Transform;
            var center = t.TransformPoint(_Collider.Center);
            var scale = Vector3.Abs(t.LossyScale);
            var c = new Vector2(center.X, center.Z);
            float horizontal = MathF.Max(scale.X, scale.Z);
            switch (_Collider.Shape)
            {
                case Engine.Physics.ColliderShape.Sphere:
                {
                    float r = _Collider.Radius * horizontal;
                    return new Shape2D(c, r, false, default, Vector2.UnitX, Vector2.UnitY, center.Y - r, center.Y + r);
                }
                case Engine.Physics.ColliderShape.Capsule:
                {
                    float r = _Collider.Radius * horizontal;
                    float half = MathF.Max(_Collider.Height * scale.Y * 0.5f, r);
                    return new Shape2D(c, r, false, default, Vector2.UnitX, Vector2.UnitY, center.Y - half, center.Y + half);
                }
                default:
                {
                    var forward = t.Forward;
                    float yaw = MathF.Atan2(forward.X, forward.Z);
                    float sin = MathF.Sin(yaw), cos = MathF.Cos(yaw);
                    var half = _Collider.Size * scale * 0.5f;
                    return new Shape2D(c, 0f, true, new Vector2(half.X, half.Z), new Vector2(cos, -sin), new Vector2(sin, cos), center.Y - half.Y, center.Y + half.Y);
                }
            }
        }

        /// <summary>Where a ray from the centre along <paramref name="_Direction"/> (unit) leaves the shape.</summary>
        public Vector2 Edge(Vector2 _Direction)
        {
            if (!IsBox) return Center + _Direction * Radius;
            float dx = MathF.Abs(Vector2.Dot(_Direction, AxisX)), dz = MathF.Abs(Vector2.Dot(_Direction, AxisZ));
            float reach = MathF.Min(dx > 1e-6f ? Half.X / dx : float.PositiveInfinity, dz > 1e-6f ? Half.Y / dz : float.PositiveInfinity);
            return Center + _Direction * reach;
        }

        /// <summary>How far <paramref name="_Point"/> lies outside the shape (0 inside).</summary>
        public float Outside(Vector2 _Point)
        {
            var d = _Point - Center;
            if (!IsBox) return MathF.Max(0f, d.Length() - Radius);
            float lx = MathF.Abs(Vector2.Dot(d, AxisX)) - Half.X, lz = MathF.Abs(Vector2.Dot(d, AxisZ)) - Half.Y;
            return new Vector2(MathF.Max(lx, 0f), MathF.Max(lz, 0f)).Length();
        }
    }
}
