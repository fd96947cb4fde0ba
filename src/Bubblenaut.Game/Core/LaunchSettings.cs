namespace Bubblenaut.Game.Core;

/// <summary>What the command line asked of this run: a starting planet and how rewarded videos behave.</summary>
public sealed record LaunchSettings(int? m_Level, string m_AdsMode);
