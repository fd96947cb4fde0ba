/*
 * Creates all its pieces once, at creation, as children of its own object, each with one randomly
 * shaped, sized and coloured model part. One seeded generator feeds every choice, so adding,
 * removing or reordering a draw changes the pieces that follow.
 */
using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Sandbox;

/// <summary>Scatters rocks and crystals around its object: a field of lit primitives to look at and to measure drawing with.</summary>
public sealed class SandboxScatter : Component
{
    public int m_Count = 500;
    public float m_InnerRadius = 4f;
    public float m_OuterRadius = 22f;
    public int m_Seed = 7;
    public List<Vector4> m_Colors = new();

    protected override void OnCreate()
    {
        var random = new Random(m_Seed);
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Cone, PrimitiveShape.Sphere, PrimitiveShape.Cylinder };
        for (int i = 0; i < m_Count; i++)
        {
            // Even spread over the ring's area, not bunched at the centre.
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            // Drawing the squared radius evenly gives equal areas equal chances: with radii 4 and
            // 22, a draw of 0.5 gives sqrt(16 + 234), about 15.8, not the midpoint 13.
            float r = MathF.Sqrt(MathF.Pow(m_InnerRadius, 2) + (float)random.NextDouble() * (MathF.Pow(m_OuterRadius, 2) - MathF.Pow(m_InnerRadius, 2)));
            var go = World.CreateObject("Rock" + i, Transform);
            go.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.PI * 2);
            var part = new ModelPart
            {
                Primitive = shapes[random.Next(shapes.Length)],
                Size = new Vector3(0.4f + (float)random.NextDouble() * 0.6f, 0.3f + (float)random.NextDouble() * 0.9f, 0.4f + (float)random.NextDouble() * 0.6f),
                Color = m_Colors.Count > 0 ? m_Colors[random.Next(m_Colors.Count)] : new Vector4(0.6f, 0.55f, 0.5f, 1f),
            };
            // Set after the initialiser because it needs the random height; a part 0.8 high is
            // raised by 0.4.
            part.Offset = new Vector3(0, part.Size.Y * 0.5f, 0);
            go.Attach(part);
        }
    }
}
