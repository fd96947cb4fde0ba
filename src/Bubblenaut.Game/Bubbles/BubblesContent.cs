/*
 * Registers the bubble components with a content registry in one chain, whose result is returned
 * so a caller can keep chaining.
 */
using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Bubbles;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class BubblesContent
{
    /// <summary>
    /// Each key follows its class name through nameof, so renaming a class also changes its key,
    /// and content files must change with it.
    /// </summary>
    public static ContentTypeRegistry RegisterBubbles(this ContentTypeRegistry _Types) => _Types
        .Register<Circle>(nameof(Circle))
        .Register<BubbleSpot>(nameof(BubbleSpot))
        .Register<CircleManager>(nameof(CircleManager))
        .Register<CircleCamera>(nameof(CircleCamera))
        .Register<Ground>(nameof(Ground))
        .Register<Bubble>(nameof(Bubble))
        .Register<CircleSceneSetup>(nameof(CircleSceneSetup))
        .Register<GroundCircleMask>(nameof(GroundCircleMask))
        .Register<BlobShadow>(nameof(BlobShadow));
}
