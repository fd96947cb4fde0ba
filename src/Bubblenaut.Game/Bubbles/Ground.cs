using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Bubbles;

/// <summary>The planet's ground: paints it in the planet's tones and spawns a breathing decoration for each bubble it
/// shows, which then stands on its circle. The green under the bubbles comes
/// from the circles themselves, handed to the shader by <see cref="GroundCircleMask"/>.</summary>
public sealed class Ground : SingletonMB<Ground>
{
    public const string c_DustDark = "_BarrenDark";
    public const string c_Moss = "_AliveColor";
    public const string c_MossDark = "_AliveDark";

    [Required] public Renderer m_Renderer = null!;
    /// <summary>Optional: the breathing decoration spawned for each bubble.</summary>
    public Template? m_BubblePrefab;

    readonly List<Circle> m_BubbleCircles = new();
    readonly List<Bubble> m_Bubbles = new();

    public int BubbleCount => m_BubbleCircles.Count;
    /// <summary>The circles of the bubbles shown, in the order added.</summary>
    public IReadOnlyList<Circle> BubbleCircles => m_BubbleCircles;
    /// <summary>The decorations spawned (none without <see cref="m_BubblePrefab"/>).</summary>
    public IReadOnlyList<Bubble> Bubbles => m_Bubbles;

    /// <summary>Paints the ground in a planet's tones: dust (light and dark) outside the oxygen, moss (light and dark) inside.</summary>
    public void SetColours(Vector4 _Dust, Vector4 _DustDark, Vector4 _Moss, Vector4 _MossDark)
    {
        var material = m_Renderer.Material;
        material.Color = _Dust;
        material.SetColor(c_DustDark, _DustDark);
        material.SetColor(c_Moss, _Moss);
        material.SetColor(c_MossDark, _MossDark);
    }

    /// <summary>Shows a bubble on the circle. Any number: the green under them is the circle mask's, not a list here.</summary>
    public void RegisterBubble(Circle _Circle)
    {
        m_BubbleCircles.Add(_Circle);

        // Under the ground, so the decorations go with the level that owns them.
        var bubble = m_BubblePrefab?.Spawn<Bubble>(World, _Circle.Transform.Position, Quaternion.Identity, Transform);
        if (bubble is not null)
        {
            bubble.m_Circle = _Circle;
            bubble.Follow(_Circle);
            m_Bubbles.Add(bubble);
        }
    }
}
