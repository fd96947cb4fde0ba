using System.Collections;
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Players;

namespace Bubblenaut.Game.Camera;

using Camera = Bubblenaut.Engine.Rendering.Camera;

/// <summary>
/// Places the game camera every frame from the game phase: the spaceship in the menu, a glide to the astronaut at
/// start, the astronaut (zoomable, pannable, desk framing) in play, the ship during the launch and the planet map in
/// the meta view. Its events are class-wide (per world) so listeners can subscribe before the camera is created and
/// leave safely after it is gone.
/// </summary>
public sealed class MainCamera : SingletonMB<MainCamera>
{
    const float c_ZoomDuration = 1f;
    const float c_StartDelay = 0.5f;
    const float c_EndDelay = 0.5f;
    // Launch framing closes 2 × frame time of the remaining way each frame.
    const float c_LaunchFollowRate = 2f;

    static readonly WorldEvent<Action<bool>> s_onZoomStatusChanged = new();

    /// <summary>The zoom status changed; true = zoomed in.</summary>
    public static event Action<bool> onZoomStatusChanged { add => s_onZoomStatusChanged.Add(value); remove => s_onZoomStatusChanged.Remove(value); }

    static readonly WorldEvent<Action<bool>> s_onZoomButtonUsed = new();

    /// <summary>The zoom button was used; carries the zoom status after the use (true = zoomed in).</summary>
    public static event Action<bool> onZoomButtonUsed { add => s_onZoomButtonUsed.Add(value); remove => s_onZoomButtonUsed.Remove(value); }

    static readonly WorldEvent<Action<float>> s_onZoomFactorChanged = new();

    /// <summary>The multiplier of the in-play offset changed (1 zoomed in, 3 zoomed out, anything while animating).</summary>
    public static event Action<float> onZoomFactorChanged { add => s_onZoomFactorChanged.Add(value); remove => s_onZoomFactorChanged.Remove(value); }

    /// <summary>The rendering camera it moves.</summary>
    [Required] public Camera m_Camera = null!;
    public float m_StartTransitionDuration = 2f;
    /// <summary>Progress of the start glide and of every pan.</summary>
    public Curve m_StartTransitionCurve = Curve.EaseInOut;
    public Curve m_ZoomCurve = Curve.EaseInOut;
    /// <summary>Offset multiplier when zoomed out by the button or a bubble's growth.</summary>
    public float m_ZoomOutFactor = 3f;
    public Vector3 m_InGameOffset = new(0f, 12f, -8f);
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 m_InGameRot = new(55f, 0f, 0f);
    public float m_InGameFOV = 50f;
    public Vector3 m_DeskOffset = new(0f, 8f, -6f);
    public Vector3 m_DeskRot = new(50f, 0f, 0f);
    public float m_DeskDuration = 0.5f;
    public Curve m_DeskCurve = Curve.EaseInOut;
    public Vector3 m_LaunchOffset = new(0f, 10f, -15f);
    public Vector3 m_LaunchRot = new(20f, 0f, 0f);
    /// <summary>Highest camera height while the ship takes off.</summary>
    public float m_MaxYValue = 30f;
    public float m_LaunchFOV = 60f;
    public Vector3 m_MetaOffset = new(0f, 20f, -10f);
    public Vector3 m_MetaRot = new(60f, 0f, 0f);
    public float m_MetaFOV = 50f;
    /// <summary>Scroll distance per unit of finger travel on the map plane.</summary>
    public float m_MetaScrollSensivity = 1f;
    /// <summary>Optional: the backdrop spawned behind the planet map.</summary>
    public Template? m_MetaBackPrefab;
    public float m_MetaBackHeight = -5f;

    Transform? m_GoalTr;
    bool m_IsMetaScrollMoving;
    float m_MetaScrollZ;
    Vector3 m_MetaScrollLastPos;
    Plane m_MetaInputPlane;
    Vector2 m_MetaZRange;
    GameObject? m_MetaBack;
    Vector3 m_CamOffset;
    Vector3 m_CamRot;
    float m_CamOffsetMultiplier = 1f;
    bool m_IsUpgradeCam;
    Routine? m_UpgradeCoroutine;
    bool m_IsZooming;
    bool m_ZoomStatus = true;
    bool m_IsInTransition;
    Vector3 m_Target;
    bool m_ZoomButtonUsed;
    Routine? m_PanRoutine;
    bool m_IsPanning;

    /// <summary>True when zoomed in (the play framing), false when zoomed out.</summary>
    public bool ZoomStatus => m_ZoomStatus;

    /// <summary>The multiplier applied to the in-play offset.</summary>
    public float ZoomFactor => m_CamOffsetMultiplier;

    /// <summary>True while a start glide or a pan drives the followed point.</summary>
    public bool IsInTransition => m_IsInTransition;

    /// <summary>True while a pan runs, delays included: the astronaut is held still and out of harm meanwhile.</summary>
    public bool IsPanning => m_IsPanning;

    /// <summary>True while the camera holds (or moves to) its desk framing.</summary>
    public bool IsDeskCam => m_IsUpgradeCam;

    internal bool IsZooming => m_IsZooming;
    internal float MetaScrollZ => m_MetaScrollZ;
    internal Vector2 MetaZRange => m_MetaZRange;
    internal Vector3 CamOffset => m_CamOffset;
    internal Vector3 CamRot => m_CamRot;

    Transform CameraTransform => m_Camera.Alive() ? m_Camera.Transform : Transform;

    protected override void OnCreate()
    {
        m_MetaInputPlane = new Plane(Vector3.UnitY, 0f);
        m_CamOffsetMultiplier = 1f;
        m_ZoomStatus = true;
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
    }

    // A camera that goes mid-pan (a reload, the quit) would otherwise leave the astronaut held for good.
    protected override void OnDisable() => CancelPan();

    protected override void OnDestroyed()
    {
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
        // The backdrop is ours; it must not outlive the camera that placed it.
        if (m_MetaBack.Alive()) World.Destroy(m_MetaBack);
    }

    void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        switch (_NewPhase)
        {
            case GamePhase.MAIN_MENU:
                m_CamOffset = m_InGameOffset;
                m_CamRot = m_InGameRot;
                m_GoalTr = Level.Required(this).m_Spaceship?.Transform;
                break;
            case GamePhase.START_TRANSITION:
                StartRoutine(TransitionCoroutine(GoalPosition(), CurrentPlayer().Transform.Position,
                    c_StartDelay, c_EndDelay, m_StartTransitionDuration, OnStartTransitionEnded));
                break;
            case GamePhase.META_VIEW:
                // One backdrop only, even if the map is announced again.
                if (m_MetaBack.Alive()) World.Destroy(m_MetaBack);
                if (m_MetaBackPrefab is not null)
                    m_MetaBack = m_MetaBackPrefab.Spawn(World, CameraTransform.Position, Quaternion.Identity);
                break;
        }
    }

    void OnStartTransitionEnded() => CurrentFSM().ChangePhase(GamePhase.GAME);

    protected override void OnLateUpdate()
    {
        var fsm = CurrentFSM();
        var tr = CameraTransform;
        switch (fsm.CurrentPhase)
        {
            case GamePhase.MAIN_MENU:
                tr.SetPositionAndRotation(GoalPosition() + m_CamOffset, MathUtil.FromEuler(m_CamRot));
                SetFieldOfView(m_InGameFOV);
                SetFogScale(1f);
                break;
            case GamePhase.START_TRANSITION:
            case GamePhase.GAME:
                if (!m_IsInTransition) m_Target = CurrentPlayer().Transform.Position;
                tr.SetPositionAndRotation(m_Target + m_CamOffset * m_CamOffsetMultiplier, MathUtil.FromEuler(m_CamRot));
                SetFieldOfView(m_InGameFOV);
                SetFogScale(m_CamOffsetMultiplier);
                break;
            case GamePhase.WAITING_TO_LAUNCH:
            case GamePhase.LAUNCH:
                float dt = World.Clock.DeltaTime;
                var goal = GoalPosition() + m_LaunchOffset;
                goal.Y = Math.Clamp(goal.Y, 0f, Math.Max(0f, m_MaxYValue));
                float k = MathUtil.Clamp01(c_LaunchFollowRate * dt);
                tr.SetPositionAndRotation(Vector3.Lerp(tr.Position, goal, k),
                    Quaternion.Lerp(tr.Rotation, MathUtil.FromEuler(m_LaunchRot), k));
                SetFieldOfView(m_LaunchFOV);
                SetFogScale(1f);
                break;
            case GamePhase.META_VIEW:
                UpdateMetaScroll();
                tr.SetPositionAndRotation(new Vector3(0f, 0f, m_MetaScrollZ) + m_MetaOffset, MathUtil.FromEuler(m_MetaRot));
                SetFieldOfView(m_MetaFOV);
                SetFogScale(1f);
                if (m_MetaBack.Alive())
                {
                    var position = tr.Position;
                    m_MetaBack!.Transform.Position = new Vector3(position.X, m_MetaBackHeight, position.Z);
                }
                break;
        }
    }

    void UpdateMetaScroll()
    {
        var input = World.Input;
        if (input.PointerDown)
        {
            m_IsMetaScrollMoving = true;
            m_MetaScrollLastPos = GetMetaScrollPoint();
        }
        if (input.PointerUp) m_IsMetaScrollMoving = false;
        else if (m_IsMetaScrollMoving)
        {
            var point = GetMetaScrollPoint();
            float z = m_MetaScrollZ + (point.Z - m_MetaScrollLastPos.Z) * m_MetaScrollSensivity;
            // Max then Min rather than Math.Clamp, which throws on a reversed range.
            m_MetaScrollZ = MathF.Min(MathF.Max(z, m_MetaZRange.X), m_MetaZRange.Y);
            m_MetaScrollLastPos = point;
        }
    }

    /// <summary>Where the pointer's ray meets the map plane, in the camera's local frame; the origin when it misses.</summary>
    Vector3 GetMetaScrollPoint()
    {
        if (!m_Camera.Alive()) return Vector3.Zero;
        var ray = m_Camera.ScreenPointToRay(World.Input.PointerPosition);
        var normal = m_MetaInputPlane.Normal;
        if (!MathUtil.RayPlane(ray.Origin, ray.Direction, -normal * m_MetaInputPlane.D, normal, out float distance))
            return Vector3.Zero;
        return CameraTransform.InverseTransformPoint(ray.Origin + Vector3.Normalize(ray.Direction) * distance);
    }

    /// <summary>Zooms out (to <see cref="m_ZoomOutFactor"/> over 1 s) when zoomed in and no zoom runs; otherwise calls back at once.</summary>
    public void ZoomOut(Action? _OnEnded)
    {
        if (m_IsZooming || !m_ZoomStatus)
        {
            _OnEnded?.Invoke();
            return;
        }
        m_ZoomStatus = false;
        s_onZoomStatusChanged.For(World)?.Invoke(false);
        m_IsZooming = true;
        PlayZoomCoroutine(c_ZoomDuration, m_ZoomOutFactor, _OnEnded);
    }

    /// <summary>Zooms back in (factor 1 over 1 s) when zoomed out and no zoom runs; otherwise calls back at once.</summary>
    public void ZoomIn(Action? _OnEnded)
    {
        if (m_IsZooming || m_ZoomStatus)
        {
            _OnEnded?.Invoke();
            return;
        }
        m_ZoomStatus = true;
        s_onZoomStatusChanged.For(World)?.Invoke(true);
        m_IsZooming = true;
        PlayZoomCoroutine(c_ZoomDuration, 1f, _OnEnded);
    }

    /// <summary>The zoom button: flips the zoom (refused while a zoom runs) and reports the status after it.</summary>
    public void ToggleZoom(Action? _OnEnded)
    {
        if (m_ZoomStatus) ZoomOut(_OnEnded);
        else ZoomIn(_OnEnded);
        m_ZoomButtonUsed = true;
        s_onZoomButtonUsed.For(World)?.Invoke(m_ZoomStatus);
    }

    public bool HasZoomButtonBeenUsed() => m_ZoomButtonUsed;

    /// <summary>Animates the zoom factor whatever the zoom status, which it leaves unchanged (golden suit).</summary>
    public void PlayZoom(float _ZoomDuration, float _ToZoomFactor, Action? _OnEnded)
    {
        m_IsZooming = true;
        PlayZoomCoroutine(_ZoomDuration, _ToZoomFactor, _OnEnded);
    }

    /// <summary>Moves the framing from one point to another without blocking the player; the follow resumes after.</summary>
    public void PlayGlide(Vector3 _From, Vector3 _To, float _Duration) =>
        StartRoutine(TransitionCoroutine(_From, _To, 0f, 0f, _Duration, null));

    /// <summary>
    /// Blocks the player, glides the framing from one place to another, frees the player and calls back. A pan still
    /// running is cancelled first (see <see cref="CancelPan"/>), so only one ever holds the player; the new one then
    /// leaves from where the framing stands, not from its origin, so the cut does not jump.
    /// </summary>
    public void PlayPan(Transform _OriginTr, Transform _TargetTr, float _StartDelay, float _EndDelay, float _Duration, Action? _OnEnded)
    {
        var from = m_IsPanning ? m_Target : _OriginTr.Position;
        CancelPan();
        m_IsPanning = true;
        m_PanRoutine = StartRoutine(PanCoroutine(from, _TargetTr.Position, _StartDelay, _EndDelay, _Duration, _OnEnded));
    }

    /// <summary>Stops the running pan without its callback, frees the player and gives the framing back to it.</summary>
    public void CancelPan()
    {
        if (!m_IsPanning) return;
        m_IsPanning = false;
        StopRoutine(m_PanRoutine);
        m_PanRoutine = null;
        m_IsInTransition = false;
        // At teardown the astronaut may already be gone, and then there is no one to free.
        if (Player.Instance is { } player && player.GameObject.IsAlive) player.SetBlocked(false);
    }

    /// <summary>Moves to the desk framing (true) or back to the play framing (false), from wherever it is now.</summary>
    public void SetDeskCam(bool _Enable)
    {
        if (_Enable == m_IsUpgradeCam) return;
        m_IsUpgradeCam = _Enable;
        StopRoutine(m_UpgradeCoroutine);
        m_UpgradeCoroutine = SetUpgradeCamCoroutine(_Enable);
    }

    /// <summary>Sets the map scroll and its range; returns the camera position for that scroll.</summary>
    public Vector3 SetMetaZ(float _Z, float _MinZ, float _MaxZ)
    {
        m_MetaScrollZ = _Z;
        m_MetaZRange = new Vector2(_MinZ, _MaxZ);
        return new Vector3(0f, 0f, _Z) + m_MetaOffset;
    }

    void PlayZoomCoroutine(float _ZoomDuration, float _ToZoomFactor, Action? _OnEnded)
    {
        float from = m_CamOffsetMultiplier;
        StartTimed(_ZoomDuration,
            t =>
            {
                m_CamOffsetMultiplier = from + (_ToZoomFactor - from) * MathUtil.Clamp01(m_ZoomCurve.Evaluate(t));
                s_onZoomFactorChanged.For(World)?.Invoke(m_CamOffsetMultiplier);
            },
            () =>
            {
                m_CamOffsetMultiplier = _ToZoomFactor;
                s_onZoomFactorChanged.For(World)?.Invoke(m_CamOffsetMultiplier);
                m_IsZooming = false;
                _OnEnded?.Invoke();
            });
    }

    IEnumerator TransitionCoroutine(Vector3 _From, Vector3 _To, float _StartDelay, float _EndDelay, float _Duration, Action? _OnEnded)
    {
        m_IsInTransition = true;
        m_Target = _From;
        yield return Wait.Seconds(_StartDelay);
        yield return Timed.Run(World.Clock, _Duration,
            t => m_Target = _From + (_To - _From) * MathUtil.Clamp01(m_StartTransitionCurve.Evaluate(t)));
        yield return Wait.Seconds(_EndDelay);
        m_IsInTransition = false;
        _OnEnded?.Invoke();
    }

    IEnumerator PanCoroutine(Vector3 _From, Vector3 _To, float _StartDelay, float _EndDelay, float _Duration, Action? _OnEnded)
    {
        CurrentPlayer().SetBlocked(true);
        yield return TransitionCoroutine(_From, _To, _StartDelay, _EndDelay, _Duration, null);
        // Done before the callback, which may start the next leg.
        m_IsPanning = false;
        m_PanRoutine = null;
        CurrentPlayer().SetBlocked(false);
        _OnEnded?.Invoke();
    }

    Routine SetUpgradeCamCoroutine(bool _Enable)
    {
        var fromOffset = m_CamOffset;
        var fromRot = m_CamRot;
        var toOffset = _Enable ? m_DeskOffset : m_InGameOffset;
        var toRot = _Enable ? m_DeskRot : m_InGameRot;
        return StartTimed(m_DeskDuration,
            t =>
            {
                float a = MathUtil.Clamp01(m_DeskCurve.Evaluate(t));
                m_CamOffset = fromOffset + (toOffset - fromOffset) * a;
                m_CamRot = fromRot + (toRot - fromRot) * a;
            },
            () =>
            {
                m_CamOffset = toOffset;
                m_CamRot = toRot;
            });
    }

    Vector3 GoalPosition() => m_GoalTr is not null && m_GoalTr.GameObject.IsAlive ? m_GoalTr.Position : Vector3.Zero;

    void SetFieldOfView(float _FieldOfView)
    {
        if (m_Camera.Alive()) m_Camera.FieldOfView = _FieldOfView;
    }

    // Fog is authored for the play framing; a camera pulled back sees the same scene, so the fog goes back with it.
    void SetFogScale(float _Scale) => RenderSettings.For(World).Fog.DistanceScale = _Scale;

    Player CurrentPlayer() => Player.Required(this);

    FSMManager CurrentFSM() => FSMManager.Required(this);
}
