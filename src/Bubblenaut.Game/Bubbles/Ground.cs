using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Bubbles;

/// <summary>Feeds the ground's shader the bubbles it paints green (at most <see cref="c_MaxBubbleCount"/>) and spawns
/// a decoration for each.</summary>
public sealed class Ground : SingletonMB<Ground>
{
    public const int c_MaxBubbleCount = 10;
    public const string c_DustDark = "_BarrenDark";
    public const string c_Moss = "_AliveColor";
    public const string c_MossDark = "_AliveDark";

    [Required] public Renderer m_Renderer = null!;
    /// <summary>Optional: the breathing decoration spawned for each bubble.</summary>
    public Template? m_BubblePrefab;
    public int m_BubbleCount;
    public Vector4[]? m_BubblePos;
    public float[]? m_BubbleRad;
    public List<Bubble>? m_Bubbles;

    /// <summary>Paints the ground in a planet's tones: dust (light and dark) outside the oxygen, moss (light and dark) inside.</summary>
    public void SetColours(Vector4 _Dust, Vector4 _DustDark, Vector4 _Moss, Vector4 _MossDark)
    {
        var material = m_Renderer.Material;
        material.Color = _Dust;
        material.SetColor(c_DustDark, _DustDark);
        material.SetColor(c_Moss, _Moss);
        material.SetColor(c_MossDark, _MossDark);
    }

    /// <summary>Adds a bubble and returns its index, or -1 once the shader's arrays are full (nothing is added then).</summary>
    public int RegisterBubble(Vector3 _Position, float _Radius)
    {
        m_BubblePos ??= new Vector4[c_MaxBubbleCount];
        m_BubbleRad ??= new float[c_MaxBubbleCount];
        m_Bubbles ??= new List<Bubble>();
        if (m_BubbleCount >= c_MaxBubbleCount)
        {
            World.Log.Warning($"The ground shows at most {c_MaxBubbleCount} bubbles; one more was not added.");
            return -1;
        }

        // Under the ground, so the decorations go with the level that owns them.
        var bubble = m_BubblePrefab?.Spawn<Bubble>(World, _Position, Quaternion.Identity, Transform);
        if (bubble is not null)
        {
            bubble.m_Radius = _Radius;
            bubble.Transform.LocalScale = new Vector3(_Radius);
            m_Bubbles.Add(bubble);
        }
        m_BubblePos[m_BubbleCount] = new Vector4(_Position, 0f);
        m_BubbleRad[m_BubbleCount] = _Radius;
        m_BubbleCount++;

        var material = m_Renderer.Material;
        material.SetInt("_BubbleCount", m_BubbleCount);
        material.SetVectorArray("_BubblePos", m_BubblePos);
        material.SetFloatArray("_BubbleRad", m_BubbleRad);
        return m_BubbleCount - 1;
    }

    /// <summary>Resizes a registered bubble; an index not registered yet is ignored.</summary>
    public void SetBubbleRadius(int _Index, float _Radius)
    {
        if (m_Bubbles is null || m_BubbleRad is null || _Index < 0 || _Index >= m_BubbleCount) return;
        if (_Index < m_Bubbles.Count && m_Bubbles[_Index].Alive())
        {
            var bubble = m_Bubbles[_Index];
            bubble.Transform.LocalScale = new Vector3(_Radius);
            bubble.m_Radius = _Radius;
        }
        m_BubbleRad[_Index] = _Radius;
        m_Renderer.Material.SetFloatArray("_BubbleRad", m_BubbleRad);
    }

    /// <summary>Moves a registered bubble (a circle whose centre glides to its next level's); an unknown index is ignored.</summary>
    public void SetBubblePosition(int _Index, Vector3 _Position)
    {
        if (m_Bubbles is null || m_BubblePos is null || _Index < 0 || _Index >= m_BubbleCount) return;
        if (_Index < m_Bubbles.Count && m_Bubbles[_Index].Alive()) m_Bubbles[_Index].Transform.Position = _Position;
        m_BubblePos[_Index] = new Vector4(_Position, 0f);
        m_Renderer.Material.SetVectorArray("_BubblePos", m_BubblePos);
    }
}
