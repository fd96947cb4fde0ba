using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Physics;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.Resources.Tools;

namespace Bubblenaut.Game.Players;

/// <summary>
/// Mining: the deposits in reach, the tool in hand while standing among them, and the blows the tool strikes.
/// Shooting comes first: while the astronaut shoots it takes no tool and no new deposit comes into reach.
/// </summary>
public sealed class PlayerMining : PlayerPart, IGrinder
{
    public const string c_GrindableLayer = "Grindable";

    static readonly WorldEvent<Action<IGrindable>> s_onGrindCurrency = new();

    /// <summary>Raised for each deposit that yields on a mining hit.</summary>
    public static event Action<IGrindable> onGrindCurrency { add => s_onGrindCurrency.Add(value); remove => s_onGrindCurrency.Remove(value); }

    /// <summary>Where the tool is held.</summary>
    [Required] public Transform m_RightHandTr = null!;
    /// <summary>Blow strength while the golden tool runs.</summary>
    public int m_GoldenToolGrindCount = 3;

    // Code default until the mining track is first announced.
    int m_GrindHitCount = 1;
    readonly List<IGrindable> m_Grindables = new();
    Tool? m_GrindingTool;
    int m_GrindableLayer = -1;

    public int GrindHitCount => m_GrindHitCount;

    // A deposit within 30° of the stick counts as pushed into; wider, the astronaut slides round it.
    const float c_PushCos = 0.87f;
    // How far ahead of the astronaut's edge a blocker still holds it.
    const float c_TouchGap = 0.05f;
    Collider? m_Body;

    protected override void OnCreate()
    {
        m_GrindableLayer = LayerOf(c_GrindableLayer);
    }

    public void SetGrindHitCount(int _Count) => m_GrindHitCount = _Count;

    /// <summary>Turns a tool in hand golden or back at once.</summary>
    public void SetToolGolden(bool _Golden)
    {
        if (m_GrindingTool.Alive()) m_GrindingTool!.SetGolden(_Golden);
    }

    /// <summary>Mines the deposits in reach while standing still and not shooting, facing the middle of them.</summary>
    public void UpdateGrind()
    {
        if (Player.Combat.IsAttacking) return;
        bool grinding = Player.CurrentState == Player.State.GRIND;
        if (m_Grindables.Count == 0 && !grinding) return;

        var sum = Vector3.Zero;
        for (int i = m_Grindables.Count - 1; i >= 0; i--)
        {
            var grindable = m_Grindables[i];
            if (IsGone(grindable) || !grindable.CanBeGrinded()) m_Grindables.RemoveAt(i);
            else sum += grindable.GetGrindPosition();
        }

        if (m_Grindables.Count > 0)
        {
            if (Player.CurrentState == Player.State.IDLE) Player.ChangeState(Player.State.GRIND);
            if (Player.CurrentState == Player.State.GRIND) Player.Face(sum / m_Grindables.Count - Transform.Position);
        }
        else if (grinding) Player.ChangeState(Player.State.IDLE);
    }

    /// <summary>
    /// True when the stick pushes the astronaut against a deposit in reach that can be mined: the blocker holds it, so
    /// it mines as if it stood still. Shooting comes first, as for standing.
    /// </summary>
    public bool IsPushingIntoDeposit(Vector3 _Stick)
    {
        if (m_Grindables.Count == 0 || Player.Combat.IsAttacking) return false;
        var flat = new Vector3(_Stick.X, 0f, _Stick.Z);
        if (flat.LengthSquared() < 1e-8f) return false;
        var direction = Vector3.Normalize(flat);
        var at = Transform.Position;
        bool ahead = false;
        foreach (var grindable in m_Grindables)
        {
            if (IsGone(grindable) || !grindable.CanBeGrinded()) continue;
            var to = grindable.GetGrindPosition() - at;
            to.Y = 0f;
            float length = to.Length();
            if (length < 1e-4f || Vector3.Dot(to / length, direction) >= c_PushCos) ahead = true;
        }
        if (!ahead) return false;
        m_Body ??= GameObject.GetComponent<Collider>();
        float radius = m_Body is null ? 0f : m_Body.Radius * MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Z));
        return World.Physics.IsBlocked(at + direction * c_TouchGap, radius);
    }

    /// <summary>Takes the tool that mines the first deposit in reach, if the tool manager knows one.</summary>
    public void TakeTool()
    {
        if (m_Grindables.Count == 0) return;
        var prefab = ToolManager.Required(this).GetTool(m_Grindables[0].GetCurrencyData())?.m_ToolPrefab;
        if (prefab is null) return;
        m_GrindingTool = prefab.SpawnAt<Tool>(m_RightHandTr);
        m_GrindingTool.SetGolden(Player.Bonuses.IsGoldenTool);
        m_GrindingTool.Play(this);
    }

    public void DropTool()
    {
        if (m_GrindingTool.Alive())
        {
            // Destruction waits for the end of the frame: stop it now so it strikes no more blows meanwhile.
            m_GrindingTool!.Stop();
            m_GrindingTool.GameObject.Destroy();
        }
        m_GrindingTool = null;
    }

    /// <summary>A blow of the tool in hand: every deposit in reach takes it, with one light haptic for the blow.</summary>
    public void GrindHit()
    {
        var from = Transform.Position;
        int strength = Player.Bonuses.IsGoldenTool ? m_GoldenToolGrindCount : m_GrindHitCount;
        var onGrind = s_onGrindCurrency.For(World);
        // By index: listeners of a yield may change the list.
        for (int i = 0; i < m_Grindables.Count; i++)
        {
            var grindable = m_Grindables[i];
            if (IsGone(grindable)) continue;
            if (grindable.GrindHit(from, strength)) onGrind?.Invoke(grindable);
        }
        Player.Haptics?.PlayLightHaptic();
    }

    public void PlayAnimState(string _StateName, float _Percent) => Player.m_Animator.Play(_StateName, 0, _Percent);

    protected override void OnContactBegin(Collider _Other)
    {
        if (!Player.IsPlaying) return;
        var other = _Other.GameObject;
        if (other.Layer != m_GrindableLayer) return;
        // While shooting nothing new comes into reach: the player has to step out and back in.
        if (Player.Combat.IsAttacking) return;
        if (other.GetComponent<IGrindable>() is { } grindable && grindable.CanBeGrinded() && !m_Grindables.Contains(grindable))
            m_Grindables.Add(grindable);
    }

    protected override void OnContactEnd(Collider _Other)
    {
        if (!Player.IsPlaying) return;
        var other = _Other.GameObject;
        if (other.Layer == m_GrindableLayer && other.GetComponent<IGrindable>() is { } grindable) m_Grindables.Remove(grindable);
    }
}
