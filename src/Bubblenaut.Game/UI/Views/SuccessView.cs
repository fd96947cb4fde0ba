namespace Bubblenaut.Game.UI.Views;

/// <summary>Shown over the planet map after the launch; continuing plays the next planet (the level advanced at launch).</summary>
public sealed class SuccessView : ContinueView<SuccessView>
{
}
