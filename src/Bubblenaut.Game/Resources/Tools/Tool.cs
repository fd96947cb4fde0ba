using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Resources.Tools;

/// <summary>
/// A mining tool held by a grinder (the player, a worker). It drives the grinder's mining animation and tells it when
/// each blow lands; the base does neither, kinds do.
/// </summary>
public class Tool : Component
{
    /// <summary>One material slot of the tool model that turns golden with the golden tool bonus.</summary>
    public sealed class ToolRenderer
    {
        [Required] public Renderer m_Renderer = null!;
        public int m_MatIndex;
        [Required] public Material m_NormalMat = null!;
        [Required] public Material m_GoldenMat = null!;
    }

    /// <summary>The grinder's animator state played while mining.</summary>
    public string m_PlayerStateName = "";
    /// <summary>Seconds of one blow.</summary>
    public float m_GrindFrequency = 0.5f;
    public List<ToolRenderer> m_Renderers = new();

    protected IGrinder? m_Grinder;
    protected bool m_IsPlaying;

    public bool IsPlaying() => m_IsPlaying;

    protected override void OnCreate() { }

    protected override void OnDestroyed()
    {
        if (m_IsPlaying) Stop();
    }

    /// <summary>Starts mining for <paramref name="_Grinder"/>.</summary>
    public virtual void Play(IGrinder _Grinder)
    {
        m_Grinder = _Grinder;
        m_IsPlaying = true;
    }

    public virtual void Stop() => m_IsPlaying = false;

    /// <summary>Swaps every listed material slot to its golden or normal material.</summary>
    public void SetGolden(bool _IsGolden)
    {
        foreach (var entry in m_Renderers)
        {
            var renderer = entry.m_Renderer;
            if (!renderer.Alive() || entry.m_MatIndex < 0) continue;
            var materials = renderer.SharedMaterials;
            if (entry.m_MatIndex >= materials.Length) Array.Resize(ref materials, entry.m_MatIndex + 1);
            materials[entry.m_MatIndex] = _IsGolden ? entry.m_GoldenMat : entry.m_NormalMat;
            renderer.SharedMaterials = materials;
        }
    }
}
