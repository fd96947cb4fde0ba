using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera.Meta;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Core;

/// <summary>
/// Starts every scene: fixes the frame rate, makes sure the ad manager exists, places the level the save points at and
/// records the app version. Then follows the phases: fills the main menu, counts the level's play time (saved every
/// 15 s), opens the survey once, advances the level at launch and tears the level down for the planet map.
/// </summary>
public sealed class GameManager : SingletonMB<GameManager>
{
    /// <summary>What the success screen tells of the planet just finished, taken at the launch.</summary>
    public sealed class LevelSummary
    {
        public string m_PlanetName = "";
        /// <summary>Seconds of play.</summary>
        public float m_Duration;
        /// <summary>Units paid into the planet's needs, per kind, in the order the kinds were first met.</summary>
        public List<CurrencyPack> m_Gathered = new();
        /// <summary>Already credited; the screen only counts it up.</summary>
        public CurrencyPack? m_Reward;
    }

    static readonly WorldEvent<Action<LevelSummary>> s_onLevelSummarised = new();

    /// <summary>Raised at the launch with the summary of the planet just finished, before its save is cleared.</summary>
    public static event Action<LevelSummary> onLevelSummarised { add => s_onLevelSummarised.Add(value); remove => s_onLevelSummarised.Remove(value); }

    public const float c_LevelDurationRefreshFrequency = 15f;
    // Longer frames (a suspended app, a hitch) are not play time.
    const float c_MaxCountedFrame = 0.5f;

    /// <summary>Optional: the ad service to spawn; left out, the built-in one.</summary>
    public Template? m_AdManagerPrefab;
    /// <summary>The levels, their loop index and planet names.</summary>
    [Required] public LevelSequence m_LevelSequence = null!;

    /// <summary>The planet map's layout and templates.</summary>
    [Required] public MetaMapData m_MetaMap = null!;

    /// <summary>(fog start, fog end) during the level.</summary>
    public Vector2 m_InGameFogRange = new(20f, 60f);
    /// <summary>(fog start, fog end) on the planet map.</summary>
    public Vector2 m_MetaFogRange = new(40f, 120f);
    /// <summary>Seconds of level play after which the survey popup opens.</summary>
    public float m_SurveyDelay = 300f;
    /// <summary>The first level (1-based) whose play time counts towards the survey: a first planet is for learning the game.</summary>
    public int m_SurveyFromLevel = 1;
    /// <summary>Seconds of play the moment must stay calm before the due survey opens, so it never cuts into an action.</summary>
    public float m_SurveyCalmTime = 1.5f;


    LevelData? m_CurrentLevelData;
    Level? m_CurrentLevel;
    readonly List<MetaPlanet> m_MetaPlanets = new();
    readonly List<MetaPlanetLink> m_MetaLinks = new();
    readonly List<MetaPlanetInfos> m_MetaLabels = new();
    MetaSpaceShip? m_MetaShip;
    LevelSummary? m_LevelSummary;
    bool m_IsPlaying;
    bool m_IsSurveyDone;
    float m_LevelDuration;
    float m_LastDurationSaveTime;
    float m_SurveyCalm;

    public LevelData? GetLevelData() => m_CurrentLevelData;

    /// <summary>The level placed in the scene, until the planet map replaces it.</summary>
    public Level? GetCurrentLevel() => m_CurrentLevel;

    /// <summary>Seconds of play of the current level.</summary>
    public float GetLevelDuration() => m_LevelDuration;

    public bool IsPlaying() => m_IsPlaying;

    /// <summary>The planet just finished, from its launch until the scene reloads; null before.</summary>
    public LevelSummary? GetLevelSummary() => m_LevelSummary;

    /// <summary>The map's planets in order (empty until the planet map is built).</summary>
    public IReadOnlyList<MetaPlanet> GetMetaPlanets() => m_MetaPlanets;

    /// <summary>The map's links, link k joining planets k and k + 1.</summary>
    public IReadOnlyList<MetaPlanetLink> GetMetaLinks() => m_MetaLinks;

    /// <summary>The map's name labels, one per planet.</summary>
    public IReadOnlyList<MetaPlanetInfos> GetMetaLabels() => m_MetaLabels;

    /// <summary>The ship flying to the next planet, until it lands.</summary>
    public MetaSpaceShip? GetMetaShip() => m_MetaShip;

    /// <summary>The planet name of a 0-based level index, the names used cyclically.</summary>
    public string GetPlanetName(int _LevelIndex) => Sequence.GetPlanetName(_LevelIndex);

    /// <summary>The record index played for the 0-based level index <paramref name="_Index"/>.</summary>
    public int ClampLevelIndex(int _Index) =>
        LevelSequence.ClampLevelIndex(_Index, Sequence.m_Levels.Count, Sequence.m_LoopIndex);

    LevelSequence Sequence => m_LevelSequence;

    protected override void OnCreate()
    {
        World.Clock.TargetFrameRate = 60;
        // The ad manager outlives reloads: only the first scene of a run makes one.
        if (AdManager.Instance is null)
        {
            if (m_AdManagerPrefab is not null) m_AdManagerPrefab.Spawn(World);
            else AdManager.EnsureExists();
        }

        int level = Save.GetLevel();
        m_CurrentLevelData = Sequence.m_Levels[ClampLevelIndex(level - 1)];
        var levelObject = m_CurrentLevelData.m_LevelPrefab.Spawn(World, Vector3.Zero, Quaternion.Identity);
        m_CurrentLevel = levelObject.GetComponent<Level>();
        if (m_CurrentLevel is null)
            World.Log.Error("The level template \"" + m_CurrentLevelData.m_LevelPrefab.Name + "\" has no Level at its root");

        Save.CheckForUpdates(GameInfo.s_SaveVersion);
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroyed() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    SaveManager Save => SaveManager.Required(this);

    void OnGamePhaseChanged(GamePhase _Old, GamePhase _New)
    {
        switch (_New)
        {
            case GamePhase.MAIN_MENU: OnMainMenu(); break;
            case GamePhase.GAME:
                m_IsPlaying = true;
                m_LastDurationSaveTime = World.Clock.Time;
                // A planet before the survey's first one plays as if the survey were done.
                m_IsSurveyDone = Save.IsSurveyDone() || Save.GetLevel() < m_SurveyFromLevel;
                m_SurveyCalm = 0f;
                if (!Save.IsLevelStarted()) Save.SetLevelStarted();
                PaintNextMapAhead();
                World.Log.Info("Start session, duration : " + FormatDuration());
                break;
            case GamePhase.LAUNCH:
                m_IsPlaying = false;
                // Before the level's save is cleared: the reward must be written while writes still count.
                m_LevelSummary = Summarise();
                s_onLevelSummarised.For(World)?.Invoke(m_LevelSummary);
                Save.GoToNextLevel();
                StartRoutine(PreparePlanets());
                break;
            case GamePhase.META_VIEW:
                CircleManager.Required(this).Clear();
                if (m_CurrentLevel.Alive()) World.Destroy(m_CurrentLevel!.GameObject);
                m_CurrentLevel = null;
                DestroyLooseItems();
                CreateMetaView();
                SetFog(m_MetaFogRange);
                break;
        }
    }

    /// <summary>Finished planets the map shows before the one just finished.</summary>
    public const int c_MetaPlanetsBehind = 10;
    /// <summary>Planets the map shows beyond the next one.</summary>
    public const int c_MetaPlanetsAhead = 4;
    /// <summary>The most planets one map shows: those behind, the one just finished, the next one and those beyond.</summary>
    public const int c_MetaPlanetsShown = c_MetaPlanetsBehind + 2 + c_MetaPlanetsAhead;

    /// <summary>
    /// The 0-based level indices the map shows for <paramref name="_Level"/>, the level to play next (2 or more): up to
    /// <see cref="c_MetaPlanetsBehind"/> finished planets before the one just finished, then up to
    /// <see cref="c_MetaPlanetsAhead"/> beyond the next, never past the last level number the save can hold. However far
    /// the level has counted, the map is that many planets.
    /// </summary>
    public static (int first, int last) GetMetaWindow(int _Level)
    {
        int finished = Math.Max(2, _Level) - 2;
        int first = Math.Max(0, finished - c_MetaPlanetsBehind);
        int last = (int)Math.Min((long)finished + 1 + c_MetaPlanetsAhead, int.MaxValue - 1);
        return (first, last);
    }

    /// <summary>
    /// Builds the planet map: the window of planets around L, the level to play next (<see cref="GetMetaWindow"/>),
    /// alternately left and right along +z with their labels on the other side, the links between them lit up to the
    /// next planet, the planet just finished turning active, the camera's scroll, and the ship flying from the finished
    /// planet to the next one. The window's first planet stands where the first planet of the game would, so positions
    /// stay small however far the level has counted.
    /// </summary>
    public void CreateMetaView()
    {
        World.Causes.Mark(SlowWork.MapBuild);
        var map = m_MetaMap;
        // The launch advanced the level, so it is at least 2 here; a damaged save below that gets the map from the first planet.
        int level = Math.Max(2, Save.GetLevel());
        int finished = level - 2;
        var (first, last) = GetMetaWindow(level);
        float x = map.m_MetaPlanetXOffset, n = map.m_MetaPlanetNameXOffset, zStep = map.m_MetaPlanetZOffset, r = map.m_MetaPlanetRadius;
        var camera = MainCamera.Required(this);
        var cameraPosition = Vector3.Zero;
        m_MetaPlanets.Clear();
        m_MetaLinks.Clear();
        m_MetaLabels.Clear();

        float z = 0f;
        for (int i = first; i <= last; i++)
        {
            float px = i % 2 == 1 ? x : -x;
            z += zStep;
            var data = Sequence.m_Levels[ClampLevelIndex(i)];
            var planet = data.m_MetaPlanetPrefab.Spawn<MetaPlanet>(World, new Vector3(px, 0f, z), Quaternion.Identity);
            planet.SetLook(data.m_Look.m_MapPlanet, data.m_Look.m_MapRim);
            float side = px >= 0f ? 1f : -1f;
            var label = map.m_MetaPlanetInfos.Spawn<MetaPlanetInfos>(World, new Vector3(-side * n, 0f, z), Quaternion.Identity);
            label.SetName(i + 1, GetPlanetName(i));
            m_MetaLabels.Add(label);

            if (i == finished)
            {
                planet.SetActive(false, true);
                planet.SetActive(true, false);
                cameraPosition = camera.SetMetaZ(z - 1.75f * zStep, -zStep, z);
            }
            else planet.SetActive(i < finished + 1, true);
            m_MetaPlanets.Add(planet);
        }

        for (int k = 0; k + 1 < m_MetaPlanets.Count; k++)
        {
            var from = m_MetaPlanets[k].Transform.Position;
            var link = map.m_MetaPlanetLink.Spawn<MetaPlanetLink>(World, from, Quaternion.Identity);
            link.Init(from, m_MetaPlanets[k + 1].Transform.Position, first + k <= finished);
            m_MetaLinks.Add(link);
        }

        var finishedPosition = m_MetaPlanets[finished - first].Transform.Position;
        var target = m_MetaPlanets[finished + 1 - first];
        var next = target.Transform.Position;
        var u1 = Vector3.Normalize(cameraPosition - finishedPosition);
        var u2 = Vector3.Normalize(cameraPosition - next);
        var start = finishedPosition + r * u1;
        var end = next + r * u2;
        var f = Vector3.Normalize(end - start);
        var fromDir = Vector3.Normalize(u1 + 0.5f * f);
        var toDir = -Vector3.Normalize(u2 - 0.5f * f);
        m_MetaShip = map.m_MetaSpaceShip.Spawn<MetaSpaceShip>(World, start, MathUtil.LookRotation(f));
        m_MetaShip.Play(target, start, end, fromDir, toDir, null);
    }

    // The map after this planet shows these looks: painted on worker threads during play, the take-off only wraps them.
    void PaintNextMapAhead()
    {
        int level = Save.GetLevel();
        var (first, last) = GetMetaWindow(level == int.MaxValue ? level : level + 1);
        var painter = PlanetPainter.For(World);
        for (int i = first; i <= last; i++) painter.Prepare(Sequence.m_Levels[ClampLevelIndex(i)].m_Look.m_MapPlanet);
    }

    // What play did not paint ahead is painted here, one look a frame while the ship takes off, so the map's first
    // frame does not stall on them; what it did is only wrapped. The painter keeps what it painted.
    System.Collections.IEnumerator PreparePlanets()
    {
        var (first, last) = GetMetaWindow(Save.GetLevel());
        var painter = PlanetPainter.For(World);
        var prepared = new HashSet<PlanetLook>();
        for (int i = first; i <= last; i++)
        {
            var look = Sequence.m_Levels[ClampLevelIndex(i)].m_Look.m_MapPlanet;
            if (!prepared.Add(look)) continue;
            painter.Get(look);
            yield return null;
        }
    }

    // Items thrown out by deposits and machines lie outside the level's tree; they belong to the planet all the same,
    // and would otherwise hang in space over the map.
    void DestroyLooseItems()
    {
        var items = new List<Currency>();
        World.FindAll(items);
        foreach (var item in items) World.Destroy(item.GameObject);
    }

    LevelSummary Summarise()
    {
        int level = Save.GetLevel();
        var summary = new LevelSummary { m_PlanetName = GetPlanetName(level - 1), m_Duration = m_LevelDuration };
        // Paid pads are switched off, so the level's tree is walked with its inactive parts.
        var needs = new List<NeedCurrency>();
        if (m_CurrentLevel.Alive()) m_CurrentLevel!.GameObject.GetComponentsInChildren(needs, includeInactive: true);
        foreach (var need in needs)
        for (int i = 0; i < need.m_Needs.Count; i++)
        {
            var entry = need.m_Needs[i];
            int given = need.GetPaidCount(i);
            if (entry.m_Data is null || given <= 0) continue;
            var pack = summary.m_Gathered.Find(p => p.m_Data == entry.m_Data);
            if (pack is null) summary.m_Gathered.Add(pack = new CurrencyPack { m_Data = entry.m_Data });
            pack.m_Amount = SaturatingInt.Add(pack.m_Amount, given);
        }
        if (m_CurrentLevelData?.m_Reward is { m_Data: { } kind, m_Amount: > 0 } reward)
        {
            Save.SetCurrency(kind.m_SaveKey, SaturatingInt.Add(Save.GetCurrency(kind.m_SaveKey), reward.m_Amount));
            summary.m_Reward = reward;
        }
        return summary;
    }

    void OnMainMenu()
    {
        int level = Save.GetLevel();
        SoundManager.Required(this).PlayLoop("MainLoop_" + (((level - 1) % 2) + 1).ToString(CultureInfo.InvariantCulture));
        SetFog(m_InGameFogRange);
        m_CurrentLevelData?.m_Look.Apply(World, m_CurrentLevel?.GameObject);

        var menu = MainMenuView.Required(this);
        menu.SetPlanetName(GetPlanetName(level - 1));
        menu.EnableEscapeGoal(true);
        int workers = m_CurrentLevel?.GetWorkerCount() ?? 0;
        menu.EnableSaveGoal(workers > 0, workers);
        menu.SetPlanetIcon(m_CurrentLevelData?.m_PlanetIcon ?? "");

        m_LevelDuration = Save.IsLevelStarted() ? Save.GetLevelDuration() : 0f;
        World.Log.Info("Main menu, duration : " + FormatDuration());
    }

    protected override void OnUpdate()
    {
        if (!m_IsPlaying) return;

        float dt = World.Clock.DeltaTime;
        if (dt < c_MaxCountedFrame) m_LevelDuration += dt;

        if (World.Clock.Time - m_LastDurationSaveTime > c_LevelDurationRefreshFrequency)
        {
            m_LastDurationSaveTime = World.Clock.Time;
            Save.SetLevelDuration(m_LevelDuration);
        }

        if (!m_IsSurveyDone && m_LevelDuration >= m_SurveyDelay) UpdateDueSurvey(MathF.Min(dt, c_MaxCountedFrame));
    }

    // Due, the survey still waits for the player to pause: it is saved as done only once it really shows.
    void UpdateDueSurvey(float _Dt)
    {
        var survey = SurveyPopup.Required(this);
        m_SurveyCalm = survey.IsCalmMoment() ? m_SurveyCalm + _Dt : 0f;
        if (m_SurveyCalm < m_SurveyCalmTime) return;
        m_IsSurveyDone = true;
        Save.SetSurveyDone();
        survey.Show();
    }

    void SetFog(Vector2 _Range)
    {
        var fog = RenderSettings.For(World).Fog;
        fog.Start = _Range.X;
        fog.End = _Range.Y;
    }

    string FormatDuration() => m_LevelDuration.ToString(CultureInfo.InvariantCulture);
}
