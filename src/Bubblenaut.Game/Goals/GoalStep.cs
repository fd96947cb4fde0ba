using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;
using Bubblenaut.Game.Players;
using Bubblenaut.Game.UI.Services;
using Bubblenaut.Game.UI.Views;

namespace Bubblenaut.Game.Goals;

/// <summary>
/// One objective of a planet, a scene object under its <see cref="Level"/>, which runs the steps one after the other.
/// The object's name is the step's save key and analytics mission name, so names stay distinct across planets.
/// <para>The shape every kind shares lives here: waiting for the begin conditions, ending at once when the goal is
/// already met, the wording, the arrow over the place to go, the pan out to it and back (replayable from the goal
/// view once it finished) and the deferral of pans while the desk screen is open. A kind says what it watches and when
/// it is met, what it points at and how it words itself, in a few overrides.</para>
/// </summary>
public abstract class GoalStep : Component
{
    /// <summary>Raised by <see cref="End"/> once the step is saved as reached.</summary>
    public event Action<GoalStep>? onStepReached;

    /// <summary>Optional: all of them must hold, in any order, before the step begins.</summary>
    public List<GoalCondition>? m_BeginConditions;

    /// <summary>The goal text: "%v" takes a number, "%i" an icon, "%n" breaks the line, filled in order.</summary>
    public string m_Wording = "";
    /// <summary>Optional: the arrow spun over the step's arrow point; none shows no arrow.</summary>
    public Template? m_GoalArrowPrefab;
    /// <summary>Seconds before each leg of a pan (none before a replay's first leg).</summary>
    public float m_PanStartDelay = 0.4f;
    /// <summary>Seconds the camera holds at the end of each leg.</summary>
    public float m_PanEndDelay = 0.8f;
    /// <summary>Seconds of travel of each leg.</summary>
    public float m_PanDuration = 1.2f;
    /// <summary>
    /// World units from the astronaut within which a place shows in the play framing: a step pointing that near does not
    /// pan as it begins, and offers the replay at once.
    /// </summary>
    public float m_SeenDistance = 5f;

    protected GameObject? m_GoalArrow;
    protected bool m_IsStarted;

    bool m_IsGuiding;
    bool m_IsDeskOpened;
    bool m_IsInPlay;
    bool m_IsBeginPanWaiting;
    int m_ValidatedConditionCount;

    bool m_IsPendingPanCam;
    Transform? m_PendingPanCamOrigin, m_PendingPanCamTarget;
    float m_PendingPanStartDelay, m_PendingPanEndDelay, m_PendingPanDuration;
    Action? m_PendingPanOnEndedAction;

    // The running pan sequence: its stops (player, targets..., player), the leg under way and a number that tells a
    // callback of an older sequence from the current one.
    readonly List<Transform> m_PanStops = new();
    int m_PanLeg;
    int m_PanSequence;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public bool IsStarted => m_IsStarted;

    /// <summary>The arrow this step spawned, while it shows.</summary>
    public GameObject? GoalArrow => m_GoalArrow.Alive() ? m_GoalArrow : null;

    /// <summary>True while a pan of this step waits for the desk screen to close.</summary>
    public bool IsPendingPanCam => m_IsPendingPanCam;

    protected override void OnCreate()
    {
        DeskView.OnShow += OnDeskViewDisplayed;
        DeskView.OnHide += OnDeskViewHidden;
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
        // Instance: a planet built alone (the planet check) has no phases and never pans.
        m_IsInPlay = FSMManager.Instance is { CurrentPhase: GamePhase.GAME };
    }

    protected override void OnDestroyed()
    {
        DeskView.OnShow -= OnDeskViewDisplayed;
        DeskView.OnHide -= OnDeskViewHidden;
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
        // A planet torn down with its step still running (left before it was reached) takes the step's guidance with
        // it: the arrow stands in the world, not under the level, and the next planet must not find it or the filter.
        // Instance: the panel may be going with the scene. Asked only while guiding: a lookup at teardown would keep the
        // dying scene's panel as the one to find.
        if (m_IsGuiding) StopGuiding(GoalView.Instance);
        if (m_BeginConditions is not null)
            foreach (var condition in m_BeginConditions)
                if (condition is not null) condition.onConditionValidated -= OnConditionValidated;
    }

    /// <summary>True once the step is saved as reached on this planet.</summary>
    public bool IsReached() => SaveManager.Required(this).IsGoalReached(GameObject.Name);

    /// <summary>
    /// Where the step points: its arrow stands over it and its pan goes to it. Read from the authored fields, so it
    /// answers before the step begins too: the autopilot walks there and the planet check tests the oxygen reaches it.
    /// Null for a kind that points at nothing in the world (a zoom, a sale).
    /// </summary>
    public virtual Transform? GetGuideTarget() => null;

    // ---------------------------------------------------------------- what a kind tells

    /// <summary>The goal already holds: the step ends as it begins, showing nothing.</summary>
    protected abstract bool IsMet();

    /// <summary>Starts (true) or stops (false) listening to what the step watches; stopped once by the end.</summary>
    protected abstract void Watch(bool _Watch);

    /// <summary>Writes the wording into the goal view; kinds with a counter call it again as the count moves.</summary>
    protected virtual void RefreshWording(GoalView _View) => _View.SetWording(m_Wording);

    /// <summary>Writes the wording with its counter ("%v/%v"): the count, shown no higher than the goal, then the goal.</summary>
    protected void WriteCounter(GoalView _View, int _Count, int _Goal)
    {
        _View.SetWording(m_Wording);
        _View.SetWordingValue(Math.Min(_Count, _Goal));
        _View.SetWordingValue(_Goal);
    }

    /// <summary>Where the arrow stands, relative to the guide target.</summary>
    protected virtual Vector3 ArrowOffset => Vector3.Zero;

    /// <summary>The places a pan visits after leaving the player, in order, before coming back; none plays no pan.</summary>
    protected virtual void GetPanStops(List<Transform> _Stops)
    {
        if (GetGuideTarget() is { } target) _Stops.Add(target);
    }

    /// <summary>
    /// True for a kind that stands arrows of its own in <see cref="ShowMarks"/> (one per target): no arrow is then spun
    /// over the guide target.
    /// </summary>
    protected virtual bool PlacesOwnArrows => false;

    /// <summary>
    /// A stop the running pan should no longer visit: by default one destroyed meanwhile; a kind may add its own reason
    /// (a guard that died).
    /// </summary>
    protected virtual bool IsPanStopGone(Transform _Stop) => !_Stop.GameObject.IsAlive;

    /// <summary>False for a step that pans only on the player's replay request.</summary>
    protected virtual bool PansAtBegin => true;

    /// <summary>
    /// Turns on the kind's extra marks (a HUD arrow, a desk filter); <see cref="HideMarks"/> undoes them, also when the
    /// level is torn down, when the screens may be gone with the scene already.
    /// </summary>
    protected virtual void ShowMarks() { }

    protected virtual void HideMarks() { }

    // ---------------------------------------------------------------- the run

    /// <summary>Called by the level when the step becomes current: begins now, or once its conditions all hold.</summary>
    public virtual void CheckBegin()
    {
        if (m_BeginConditions is not { Count: > 0 } conditions)
        {
            Begin();
            return;
        }
        m_ValidatedConditionCount = 0;
        // A condition may hold at once and validate inside its own CheckBegin.
        foreach (var condition in conditions.ToList())
        {
            condition.onConditionValidated += OnConditionValidated;
            condition.CheckBegin();
        }
    }

    void OnConditionValidated(GoalCondition _Condition)
    {
        _Condition.onConditionValidated -= OnConditionValidated;
        m_ValidatedConditionCount++;
        if (m_BeginConditions is { } conditions && m_ValidatedConditionCount == conditions.Count) Begin();
    }

    /// <summary>Shows the goal and its guidance, or ends at once when the goal already holds.</summary>
    public virtual void Begin()
    {
        if (m_IsStarted) return;
        m_IsStarted = true;
        if (IsMet())
        {
            End();
            return;
        }
        m_IsGuiding = true;
        if (m_GoalArrowPrefab is not null && !PlacesOwnArrows && GetGuideTarget() is { } target)
            m_GoalArrow = m_GoalArrowPrefab.Spawn(World, target.Position + ArrowOffset, Quaternion.Identity);
        var view = GoalView.Required(this);
        RefreshWording(view);
        m_PanStops.Clear();
        GetPanStops(m_PanStops);
        bool pans = m_PanStops.Count > 0;
        // A step with nowhere to look shows no replay; one that waits for the player's request offers it at once.
        view.ShowReplay(pans);
        view.CanReplayPanCam(pans && !PansAtBegin);
        view.Show();
        ShowMarks();
        Watch(true);
        // Met while showing (an event raised during the subscription) ends the step there and then.
        if (!m_IsStarted) return;
        GoalView.onReplayPanCamera += PlayCamera;
        if (PansAtBegin) PlayCamera(false);
    }

    /// <summary>
    /// Removes the guidance, saves the step as reached, tells analytics and raises <see cref="onStepReached"/>, on which
    /// the level moves to the next step. A step ends once: a second call does nothing.
    /// </summary>
    public virtual void End()
    {
        if (!m_IsStarted) return;
        m_IsStarted = false;
        m_IsPendingPanCam = false;
        m_IsBeginPanWaiting = false;
        if (m_IsGuiding) StopGuiding(GoalView.Required(this));
        SaveManager.Required(this).ReachGoal(GameObject.Name);
        TrackerManager.Required(this).SendMissionEvent(GameObject.Name);
        onStepReached?.Invoke(this);
    }

    // Undoes what the begin showed: the watch, the replay, the marks, the arrow and the panel (when still there).
    void StopGuiding(GoalView? _View)
    {
        if (!m_IsGuiding) return;
        m_IsGuiding = false;
        Watch(false);
        GoalView.onReplayPanCamera -= PlayCamera;
        HideMarks();
        if (m_GoalArrow.Alive()) World.Destroy(m_GoalArrow!);
        m_GoalArrow = null;
        _View?.Hide();
    }

    // ---------------------------------------------------------------- pans

    /// <summary>
    /// Pans from the player through the kind's stops and back, leg by leg; a replay (<paramref name="_ReplayPanCam"/>)
    /// leaves at once. Nothing when the step is not running or has nowhere to go.
    /// </summary>
    protected void PlayCamera(bool _ReplayPanCam)
    {
        if (!m_IsStarted) return;
        m_PanStops.Clear();
        GetPanStops(m_PanStops);
        if (m_PanStops.Count == 0) return;
        if (!_ReplayPanCam)
        {
            // Whether the places are in view is known once the camera frames the astronaut, in play.
            if (!m_IsInPlay)
            {
                m_IsBeginPanWaiting = true;
                return;
            }
            // A place the player already sees needs no visit: the pan would only hold the astronaut still.
            if (StopsNearby(Player.Required(this).Transform.Position))
            {
                GoalView.Required(this).CanReplayPanCam(true);
                return;
            }
        }
        var player = Player.Required(this).Transform;
        m_PanStops.Insert(0, player);
        m_PanStops.Add(player);
        m_PanLeg = 0;
        int sequence = ++m_PanSequence;
        PlayPanCamera(m_PanStops[0], m_PanStops[1], _ReplayPanCam ? 0f : m_PanStartDelay, m_PanEndDelay, m_PanDuration,
            () => OnPanCameraDone(sequence));
    }

    /// <summary>
    /// One leg is over: the next leg, or the end of the sequence. A step that ended meanwhile still brings the camera
    /// back to the player, straight from where it is, but visits no further stop and offers no replay.
    /// </summary>
    void OnPanCameraDone(int _Sequence)
    {
        if (_Sequence != m_PanSequence) return;
        m_PanLeg++;
        // Places that went while the camera travelled are passed over; the way home (the last stop) always stays.
        while (m_PanLeg + 1 < m_PanStops.Count - 1 && IsPanStopGone(m_PanStops[m_PanLeg + 1])) m_PanStops.RemoveAt(m_PanLeg + 1);
        if (m_PanLeg >= m_PanStops.Count - 1)
        {
            EndCamera();
            return;
        }
        var from = m_PanStops[m_PanLeg];
        if (!m_IsStarted)
        {
            // The player's goal moved on: the desk framing (when open) centres on the astronaut anyway.
            if (!m_IsDeskOpened && from.GameObject.IsAlive)
                MainCamera.Required(this).PlayPan(from, m_PanStops[^1], m_PanStartDelay, m_PanEndDelay, m_PanDuration, null);
            return;
        }
        PlayPanCamera(from, m_PanStops[m_PanLeg + 1], m_PanStartDelay, m_PanEndDelay, m_PanDuration,
            () => OnPanCameraDone(_Sequence));
    }

    // Every stop within this distance of the astronaut stands in its play framing, seen already.
    bool StopsNearby(Vector3 _From)
    {
        foreach (var stop in m_PanStops)
        {
            var d = stop.Position - _From;
            if (new Vector2(d.X, d.Z).Length() > m_SeenDistance) return false;
        }
        return true;
    }

    /// <summary>The whole sequence was played: the player may replay it, while the step still runs.</summary>
    void EndCamera()
    {
        if (m_IsStarted) GoalView.Required(this).CanReplayPanCam(true);
    }

    /// <summary>
    /// The only way a step moves the camera. While the desk screen is shown, or before play has started (the camera
    /// still glides to the astronaut), the pan waits (a later request replaces it) and runs, with its delays, when the
    /// screen closes or play starts and the step still runs.
    /// </summary>
    protected void PlayPanCamera(Transform _OriginTr, Transform _TargetTr, float _StartDelay, float _EndDelay, float _Duration,
        Action? _OnEnded)
    {
        if (!m_IsDeskOpened && IsInPlay())
        {
            GoalView.Required(this).CanReplayPanCam(false);
            MainCamera.Required(this).PlayPan(_OriginTr, _TargetTr, _StartDelay, _EndDelay, _Duration, _OnEnded);
            return;
        }
        m_PendingPanCamOrigin = _OriginTr;
        m_PendingPanCamTarget = _TargetTr;
        m_PendingPanStartDelay = _StartDelay;
        m_PendingPanEndDelay = _EndDelay;
        m_PendingPanDuration = _Duration;
        m_PendingPanOnEndedAction = _OnEnded;
        m_IsPendingPanCam = true;
    }

    // Followed from the announcements: the phase owner stores a new phase only once it has announced it.
    bool IsInPlay() => m_IsInPlay;

    void OnDeskViewDisplayed() => m_IsDeskOpened = true;

    void OnDeskViewHidden()
    {
        m_IsDeskOpened = false;
        PlayPendingPan();
    }

    void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        m_IsInPlay = _NewPhase == GamePhase.GAME;
        if (m_IsInPlay && m_IsStarted && m_IsBeginPanWaiting)
        {
            m_IsBeginPanWaiting = false;
            PlayCamera(false);
        }
        PlayPendingPan();
    }

    void PlayPendingPan()
    {
        if (!m_IsStarted || !m_IsPendingPanCam || m_IsDeskOpened || !IsInPlay()) return;
        m_IsPendingPanCam = false;
        GoalView.Required(this).CanReplayPanCam(false);
        MainCamera.Required(this).PlayPan(m_PendingPanCamOrigin!, m_PendingPanCamTarget!, m_PendingPanStartDelay,
            m_PendingPanEndDelay, m_PendingPanDuration, m_PendingPanOnEndedAction);
    }
}
