using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;

namespace Bubblenaut.Game.Bubbles;

/// <summary>
/// Hands the ground's shader the picture of the circle discs that <see cref="CircleCamera"/> renders from straight
/// above, so the ground turns green inside the whole union (not only the few bubbles the ground knows) and draws one
/// bright line along its outline. The circle camera must be orthographic and look straight down.
/// </summary>
public sealed class GroundCircleMask : Component
{
    public Renderer? m_Renderer;
    public CircleCamera? m_CircleCamera;

    protected override void OnStart()
    {
        var circleCamera = m_CircleCamera ?? CircleCamera.Instance;
        var camera = circleCamera?.m_Camera;
        if (m_Renderer is null || camera is null || camera.TargetTexture is not { } mask)
        {
            World.Log.Warning("The ground's circle mask needs a renderer and a circle camera that renders into a texture.");
            return;
        }
        var centre = camera.Transform.Position;
        float halfHeight = camera.OrthographicSize;
        var material = m_Renderer.Material;
        material.SetTexture("_CircleMask", mask);
        material.SetVector("_CircleMaskRect", new Vector4(centre.X, centre.Z, halfHeight * camera.Aspect, halfHeight));
        material.SetFloat("_CircleMaskOn", 1f);
    }
}
