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
