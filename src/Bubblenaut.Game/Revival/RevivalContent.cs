/*
 * Extends a content type registry with the needs, extractors, revivables and transformations that
 * content files can name. Each type is registered under its own class name, taken with nameof, so
 * the name follows the class when it is renamed and content files using the old name must change
 * with it. The abstract Transformation base is left out, since it cannot be instantiated.
 */
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Revival;

/// <summary>The content types of this folder, under the short names content files use.</summary>
public static class RevivalContent
{
    /// <summary>
    /// A new concrete revivable or transformation needs its own line here to get a name. Returns
    /// the result of the last Register call, so the caller can go on chaining.
    /// </summary>
    public static ContentTypeRegistry RegisterRevival(this ContentTypeRegistry _Types) => _Types
        // Needs and machine looks live with the resources but are placed through revivables.
        .Register<NeedCurrency>(nameof(NeedCurrency))
        .Register<Extractor>(nameof(Extractor))
        .Register<Revivable_Repairable>(nameof(Revivable_Repairable))
        .Register<Revivable_Bridge>(nameof(Revivable_Bridge))
        .Register<Revivable_Exploitable>(nameof(Revivable_Exploitable))
        .Register<Revivable_FollowPath>(nameof(Revivable_FollowPath))
        .Register<Revivable_Prop>(nameof(Revivable_Prop))
        .Register<Revivable_SpaceShip>(nameof(Revivable_SpaceShip))
        .Register<Transformation_BlendShape>(nameof(Transformation_BlendShape))
        .Register<Transformation_Color>(nameof(Transformation_Color))
        .Register<Transformation_ColorCutoff>(nameof(Transformation_ColorCutoff))
        .Register<Transformation_DisableObjects>(nameof(Transformation_DisableObjects))
        .Register<Transformation_EnableObjects>(nameof(Transformation_EnableObjects))
        .Register<Transformation_PlayAnimState>(nameof(Transformation_PlayAnimState))
        .Register<Transformation_PlayAnimTrigger>(nameof(Transformation_PlayAnimTrigger))
        .Register<Transformation_Scale>(nameof(Transformation_Scale))
        .Register<Transformation_ShaderParameter>(nameof(Transformation_ShaderParameter))
        .Register<Transformation_SwapMat>(nameof(Transformation_SwapMat))
        .Register<Transformation_SwapModel>(nameof(Transformation_SwapModel));
}
