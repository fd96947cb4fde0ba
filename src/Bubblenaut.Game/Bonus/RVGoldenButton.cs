using Bubblenaut.Engine;

namespace Bubblenaut.Game.Bonus;

/// <summary>
/// Marks a button as a rewarded-video one (the golden look); the button's own handler does the work, so a click here
/// does nothing.
/// </summary>
public sealed class RVGoldenButton : Component
{
    public void OnClicked() { }
}
