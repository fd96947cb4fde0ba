using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Maths;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Workers;

/// <summary>
/// The body of a worker or an ending figure: a small astronaut whose suit wears its resource kind's colours, its
/// animator, where it holds its tool and what it carries, and the bubbles it shows. Who moves it is the owner's.
/// </summary>
public sealed class WorkerLooks : Component
{
    public const string c_Idle = "Idle";
    public const string c_Walk = "Walk";
    public const string c_Help1 = "Help1";
    public const string c_Help2 = "Help2";
    public const string c_Happy = "Happy";
    public const string c_Working = "Working";
    public const string c_CarryWalk = "Carry&Walk";
    public const string c_CarryIdle = "Carry&Idle";

    /// <summary>Turn speed: the share of the way to the wanted facing covered per second.</summary>
    public const float c_TurnRate = 10f;

    [Required] public Animator m_Animator = null!;
    /// <summary>The suit, in the kind's suit colour.</summary>
    [Required] public List<ModelPart> m_SuitParts = new();
    /// <summary>The helmet and trim, in the kind's top colour.</summary>
    [Required] public List<ModelPart> m_TopParts = new();
    /// <summary>Where a carried item is held.</summary>
    [Required] public Transform m_CurrencySpot = null!;
    /// <summary>Where the tool is held.</summary>
    [Required] public Transform m_RightHandTr = null!;
    /// <summary>Shown while stranded, hidden once rescued; may be empty.</summary>
    public List<GameObject> m_DeadProps = new();
    /// <summary>Hidden while stranded, shown once rescued; may be empty.</summary>
    public List<GameObject> m_ReviveProps = new();
    /// <summary>The call for help over a stranded worker.</summary>
    public Template? m_HelpEmoji;
    /// <summary>The bubble over a worker just rescued.</summary>
    public Template? m_SavedEmoji;
    public Template? m_SavedFX;

    GameObject? m_Emoji;

    // Walkers never join the still-geometry bake: each of their stops would rebuild it.
    protected override void OnCreate() => Renderer.SetMovable(GameObject, true);

    /// <summary>Suit, top and glow in the colours of <paramref name="_Kind"/>.</summary>
    public void Paint(CurrencyData _Kind)
    {
        var emission = _Kind.m_WorkerEmissiveColor.ToVector4();
        Paint(m_SuitParts, _Kind.m_WorkerSuitColor.ToVector4(), emission);
        Paint(m_TopParts, _Kind.m_WorkerTopColor.ToVector4(), emission);
    }

    static void Paint(List<ModelPart> _Parts, Vector4 _Color, Vector4 _Emission)
    {
        foreach (var part in _Parts)
        {
            if (!part.Alive()) continue;
            var material = part.GetMaterial(0);
            material.Color = _Color;
            material.SetColor(Material.EmissionColorName, _Emission);
        }
    }

    public void SetTrigger(string _Trigger) => m_Animator.SetTrigger(_Trigger);

    /// <summary>Dead props while stranded, revive props once rescued.</summary>
    public void ShowRescued(bool _Rescued)
    {
        foreach (var prop in m_DeadProps)
            if (prop.Alive()) prop.SetActive(!_Rescued);
        foreach (var prop in m_ReviveProps)
            if (prop.Alive()) prop.SetActive(_Rescued);
    }

    /// <summary>Replaces the bubble shown over the body with a copy of <paramref name="_Emoji"/>; none only removes it.</summary>
    public void ShowEmoji(Template? _Emoji)
    {
        if (m_Emoji.Alive()) World.Destroy(m_Emoji!);
        m_Emoji = _Emoji?.Spawn(World, Transform.Position, Quaternion.Identity);
    }

    /// <summary>Spawns a one-off effect where the body stands.</summary>
    public void PlayFX(Template? _FX) => _FX?.Spawn(World, Transform.Position, Quaternion.Identity);
}
