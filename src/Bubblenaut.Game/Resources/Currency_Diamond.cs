namespace Bubblenaut.Game.Resources;

/// <summary>A diamond item: nothing of its own, a distinct type for content.</summary>
public class Currency_Diamond : Currency
{
}
