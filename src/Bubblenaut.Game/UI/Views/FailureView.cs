namespace Bubblenaut.Game.UI.Views;

/// <summary>A failure screen whose continue button replays from the save. Nothing in the game shows it yet.</summary>
public sealed class FailureView : ContinueView<FailureView>
{
}
