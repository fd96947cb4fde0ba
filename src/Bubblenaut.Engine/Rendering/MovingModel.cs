namespace Bubblenaut.Engine.Rendering;

/// <summary>
/// Marks every renderer of its object's tree <see cref="Renderer.Movable"/> at creation, so content can say of a model
/// that walks or flies that it is drawn on its own and never joins, then leaves, the bake of still parts.
/// </summary>
public sealed class MovingModel : Component
{
    protected override void OnCreate() => Renderer.SetMovable(GameObject, true);
}
