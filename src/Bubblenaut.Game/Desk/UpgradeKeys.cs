namespace Bubblenaut.Game.Desk;

/// <summary>
/// The save keys of the astronaut's upgrade tracks (<c>UpgradeData.m_SaveKey</c>), which also say what a level of
/// the track changes.
/// </summary>
public static class UpgradeKeys
{
    public const string c_Speed = "Speed";
    public const string c_Life = "Life";
    public const string c_Stacking = "Stacking";
    public const string c_Grinding = "Grinding";
}
