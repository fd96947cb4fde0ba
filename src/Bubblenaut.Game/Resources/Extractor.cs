using System.Collections;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Animation;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Resources;

/// <summary>
/// The look of a machine, and its one owner: a broken model until unlocked, then the working model with one material
/// per upgrade level, and a short burst of its collect animations on each level-up. Whatever drives the machine (a
/// revivable exploitable, a generator) asks here and never poses the models itself, so two drivers cannot play the
/// unlock twice.
/// </summary>
public sealed class Extractor : Component
{
    /// <summary>Seconds the burst takes to speed up and to calm down again.</summary>
    const float c_LevelUpRampDuration = 0.5f;

    [Required] public Renderer m_BrokenRenderer = null!;
    [Required] public GameObject m_RepairedModel = null!;
    [Required] public Animator m_RepairedAnimator = null!;
    /// <summary>Animators that run while the machine works; sped up during a level-up burst.</summary>
    public List<Animator> m_CollectAnimators = new();
    [Required] public Renderer m_RepairedRenderer = null!;
    /// <summary>One material per upgrade level, index 0 for the first.</summary>
    public List<Material> m_RepairedMaterials = new();
    /// <summary>Optional: the burst on unlocking and on each level-up.</summary>
    public Template? m_LevelUpFX;
    /// <summary>Optional: the broken model's material before revival; left out, it keeps its own.</summary>
    public Material? m_DeadMat;
    /// <summary>Optional: the broken model's material once revived; left out, it keeps the one it has.</summary>
    public Material? m_RevivedMat;
    public float m_LevelUpSpeedFactor = 3f;
    /// <summary>Seconds the burst holds at full speed.</summary>
    public float m_LevelUpDuration = 1f;
    public string m_SpawnStateName = "Spawn";

    bool m_IsWorking;

    /// <summary>True from <see cref="ShowWorking"/> until <see cref="Hide"/>.</summary>
    public bool IsWorking => m_IsWorking;

    protected override void OnCreate()
    {
        if (m_DeadMat is not null) m_BrokenRenderer.SharedMaterial = m_DeadMat;
        m_BrokenRenderer.GameObject.SetActive(true);
        m_RepairedModel.SetActive(false);
    }

    public void Revive(bool _Immediate)
    {
        if (m_RevivedMat is not null) m_BrokenRenderer.SharedMaterial = m_RevivedMat;
    }

    /// <summary>
    /// Shows the machine and, the first time since it was hidden, swaps in the working model with the unlock burst;
    /// asking again while it works changes nothing. <paramref name="_Immediate"/> when restoring a saved state.
    /// </summary>
    public void ShowWorking(bool _Immediate)
    {
        GameObject.SetActive(true);
        if (m_IsWorking) return;
        m_IsWorking = true;
        PlayUnlock(_Immediate);
    }

    /// <summary>Puts the whole machine away until <see cref="ShowWorking"/>, which then plays the unlock again.</summary>
    public void Hide()
    {
        m_IsWorking = false;
        GameObject.SetActive(false);
    }

    void PlayUnlock(bool _Immediate)
    {
        m_BrokenRenderer.GameObject.SetActive(false);
        m_RepairedModel.SetActive(true);
        if (m_RepairedMaterials.Count > 0) m_RepairedRenderer.SharedMaterial = m_RepairedMaterials[0];
        SpawnFX();
        m_RepairedAnimator.Play(m_SpawnStateName, 0, _Immediate ? 1f : 0f);
        m_RepairedAnimator.Speed = _Immediate ? 0f : 1f;
    }

    /// <param name="_LevelIndex">0 for the first level.</param>
    public void SetLevel(int _LevelIndex, bool _Immediate)
    {
        if ((uint)_LevelIndex < (uint)m_RepairedMaterials.Count)
            m_RepairedRenderer.SharedMaterial = m_RepairedMaterials[_LevelIndex];
        if (_Immediate) return;
        SpawnFX();
        StopAllRoutines();
        StartRoutine(LevelUpBurst());
    }

    void SpawnFX() => m_LevelUpFX?.Spawn(World, Transform.Position, System.Numerics.Quaternion.Identity);

    IEnumerator LevelUpBurst()
    {
        yield return Timed.Run(World.Clock, c_LevelUpRampDuration,
            t => SetCollectSpeed(1f + (m_LevelUpSpeedFactor - 1f) * Math.Clamp(t, 0f, 1f)));
        yield return Wait.Seconds(m_LevelUpDuration);
        yield return Timed.Run(World.Clock, c_LevelUpRampDuration,
            t => SetCollectSpeed(m_LevelUpSpeedFactor + (1f - m_LevelUpSpeedFactor) * Math.Clamp(t, 0f, 1f)));
    }

    void SetCollectSpeed(float _Speed)
    {
        foreach (var animator in m_CollectAnimators) animator.Speed = _Speed;
    }
}
