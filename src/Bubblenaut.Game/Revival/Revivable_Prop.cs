namespace Bubblenaut.Game.Revival;

/// <summary>Scenery whose revival is only its transformations (grey to colour, a light coming on).</summary>
public sealed class Revivable_Prop : Revivable
{
}
