using System.Globalization;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Bubbles;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Revival;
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
    public const float c_LevelDurationRefreshFrequency = 15f;
    // Longer frames (a suspended app, a hitch) are not play time.
    const float c_MaxCountedFrame = 0.5f;

    public Template? m_AdManagerPrefab;
    /// <summary>The levels, their loop index and planet names.</summary>
    public LevelSequence? m_LevelSequence;

    // Planet map layout (the map itself is built by CreateMetaView).
    public float m_MetaPlanetXOffset;
    public float m_MetaPlanetNameXOffset;
    public float m_MetaPlanetZOffset;
    public float m_MetaPlanetRadius;
    public Template? m_MetaSpaceShip;
    public Template? m_MetaPlanetLink;
    public Template? m_MetaPlanetInfos;

    /// <summary>(fog start, fog end) during the level.</summary>
    public Vector2 m_InGameFogRange = new(20f, 60f);
    /// <summary>(fog start, fog end) on the planet map.</summary>
    public Vector2 m_MetaFogRange = new(40f, 120f);
    /// <summary>Seconds of level play after which the survey popup opens.</summary>
    public float m_SurveyDelay = 300f;

    MainMenuView? m_MainMenuView;
    MainCamera? m_MainCamera;
    SoundManager? m_SoundManager;
    SaveManager? m_SaveManager;
    SurveyPopup? m_SurveyPopup;

    LevelData? m_CurrentLevelData;
    Level? m_CurrentLevel;
    readonly List<GameObject> m_MetaPlanets = new();
    bool m_IsPlaying;
    bool m_IsSurveyDone;
    float m_LevelDuration;
    float m_LastDurationSaveTime;

    public LevelData? GetLevelData() => m_CurrentLevelData;

    /// <summary>The level placed in the scene, until the planet map replaces it.</summary>
    public Level? GetCurrentLevel() => m_CurrentLevel;

    /// <summary>Seconds of play of the current level.</summary>
    public float GetLevelDuration() => m_LevelDuration;

    public bool IsPlaying() => m_IsPlaying;

    /// <summary>The planet name of a 0-based level index, the names used cyclically.</summary>
    public string GetPlanetName(int _LevelIndex) => Sequence.GetPlanetName(_LevelIndex);

    /// <summary>The record index played for the 0-based level index <paramref name="_Index"/>.</summary>
    public int ClampLevelIndex(int _Index) =>
        LevelSequence.ClampLevelIndex(_Index, Sequence.m_Levels.Count, Sequence.m_LoopIndex);

    LevelSequence Sequence => m_LevelSequence ?? throw new InvalidOperationException("GameManager.m_LevelSequence is not set");

    protected override void OnCreate()
    {
        World.Clock.TargetFrameRate = 60;
        if (AdManager.Instance is null)
        {
            if (m_AdManagerPrefab is not null) m_AdManagerPrefab.Spawn(World);
            else AdManager.EnsureExists();
        }

        m_MainMenuView = MainMenuView.Instance;
        m_MainCamera = MainCamera.Instance;
        m_SoundManager = SoundManager.Instance;
        m_SaveManager = SaveManager.Instance;
        m_SurveyPopup = SurveyPopup.Instance;

        int level = Save.GetLevel();
        m_CurrentLevelData = Sequence.m_Levels[ClampLevelIndex(level - 1)];
        var levelObject = m_CurrentLevelData.m_LevelPrefab!.Spawn(World, Vector3.Zero, Quaternion.Identity);
        m_CurrentLevel = levelObject.GetComponent<Level>();
        if (m_CurrentLevel is null)
            World.Log.Error("The level template \"" + m_CurrentLevelData.m_LevelPrefab.Name + "\" has no Level at its root");

        Save.CheckForUpdates(GameInfo.c_Version);
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    protected override void OnDestroyed() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    SaveManager Save => m_SaveManager ??= SaveManager.Instance ?? throw new InvalidOperationException("The scene has no SaveManager");

    void OnGamePhaseChanged(GamePhase _Old, GamePhase _New)
    {
        switch (_New)
        {
            case GamePhase.MAIN_MENU: OnMainMenu(); break;
            case GamePhase.GAME:
                m_IsPlaying = true;
                m_LastDurationSaveTime = World.Clock.Time;
                m_IsSurveyDone = Save.IsSurveyDone();
                if (!Save.IsLevelStarted()) Save.SetLevelStarted();
                World.Log.Info("Start session, duration : " + FormatDuration());
                break;
            case GamePhase.LAUNCH:
                m_IsPlaying = false;
                Save.GoToNextLevel();
                break;
            case GamePhase.META_VIEW:
                CircleManager.Instance?.Clear();
                // The planet map comes with its own feature; until then the success view shows over the empty scene.
                if (m_CurrentLevel.Alive()) World.Destroy(m_CurrentLevel!.GameObject);
                m_CurrentLevel = null;
                SetFog(m_MetaFogRange);
                break;
        }
    }

    void OnMainMenu()
    {
        int level = Save.GetLevel();
        m_SoundManager?.PlayLoop("MainLoop_" + (((level - 1) % 2) + 1).ToString(CultureInfo.InvariantCulture));
        SetFog(m_InGameFogRange);

        if (m_MainMenuView is not null)
        {
            m_MainMenuView.SetPlanetName(GetPlanetName(level - 1));
            m_MainMenuView.EnableEscapeGoal(true);
            int workers = m_CurrentLevel?.GetWorkerCount() ?? 0;
            m_MainMenuView.EnableSaveGoal(workers > 0, workers);
            m_MainMenuView.SetPlanetIcon(m_CurrentLevelData?.m_PlanetIcon ?? "");
        }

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

        if (!m_IsSurveyDone && m_LevelDuration >= m_SurveyDelay)
        {
            m_IsSurveyDone = true;
            Save.SetSurveyDone();
            (m_SurveyPopup ??= SurveyPopup.Instance)?.Show();
        }
    }

    void SetFog(Vector2 _Range)
    {
        var fog = RenderSettings.For(World).Fog;
        fog.Start = _Range.X;
        fog.End = _Range.Y;
    }

    string FormatDuration() => m_LevelDuration.ToString(CultureInfo.InvariantCulture);
}
