using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Resources;

namespace Bubblenaut.Game.Desk;

/// <summary>The machine quantities a level track can set.</summary>
public enum LevelUpgrade
{
    /// <summary>Production period, seconds.</summary>
    MACHINE_FREQUENCY = 0,
    /// <summary>Stock capacity.</summary>
    MACHINE_SPOTS = 1,
}

/// <summary>
/// A machine's track inside one level. One asset may serve several machines: each call names the machine by an
/// instance key and its position, and its level and unlock flag are object states of the level, erased when it is left.
/// </summary>
public sealed class LevelUpgradeData : DataAsset
{
    const string c_UnlockedSuffix = "_Unlocked";

    public sealed class Value
    {
        public LevelUpgrade m_Upgrade;
        public float m_Value;
    }

    [AssetAmount(nameof(m_Data), nameof(m_Amount))]
    public sealed class CurrencyNeed
    {
        [Required] public CurrencyData m_Data = null!;
        [Min(1)] public int m_Amount;

        public bool HasEnough() => CurrencyWallet.Find()?.HasCurrency(m_Data, m_Amount) == true;
    }

    public sealed class Step
    {
        public List<Value> m_Values = new();
        public CurrencyNeed m_Need = new();
        /// <summary>The game's level number (1 for the first) from which this step may be bought.</summary>
        public int m_MinLevelIndex;

        public bool HasEnough() => m_Need.HasEnough();
    }

    public bool m_UnlockedAtStart;
    /// <summary>Prefix of the saved keys.</summary>
    public string m_SaveKey = "";
    public List<Step> m_Steps = new();

    protected override void OnLoaded()
    {
        if (string.IsNullOrWhiteSpace(m_SaveKey)) throw new InvalidOperationException("m_SaveKey: a machine track needs a save key");
        if (m_Steps.Count == 0) throw new InvalidOperationException("m_Steps: a machine track needs at least its starting step");
        // A quantity left out reads as 0 in play: a period of 0 would make an item every frame, a capacity of 0 none.
        for (int i = 0; i < m_Steps.Count; i++)
        {
            var step = m_Steps[i];
            string at = "m_Steps[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
            if (!TryGetStepValue(step, LevelUpgrade.MACHINE_SPOTS, out float spots))
                throw new InvalidOperationException(at + ".m_Values: no " + nameof(LevelUpgrade.MACHINE_SPOTS) + " value");
            if (!TryGetStepValue(step, LevelUpgrade.MACHINE_FREQUENCY, out float period))
                throw new InvalidOperationException(at + ".m_Values: no " + nameof(LevelUpgrade.MACHINE_FREQUENCY) + " value");
            if (!(period > 0f) || !float.IsFinite(period))
                throw new InvalidOperationException(at + ".m_Values: the " + nameof(LevelUpgrade.MACHINE_FREQUENCY) + " must be a period above 0 seconds");
            if (!(spots >= 1f) || !float.IsFinite(spots))
                throw new InvalidOperationException(at + ".m_Values: the " + nameof(LevelUpgrade.MACHINE_SPOTS) + " must hold at least 1");
            // The first step is where the machine starts, so only the later ones are bought.
            if (i > 0 && step.m_Need.m_Data is null)
                throw new InvalidOperationException(at + ".m_Need: the price of this level is not given");
        }
    }

    static bool TryGetStepValue(Step _Step, LevelUpgrade _Upgrade, out float _Value)
    {
        foreach (var value in _Step.m_Values)
            if (value.m_Upgrade == _Upgrade)
            {
                _Value = value.m_Value;
                return true;
            }
        _Value = 0f;
        return false;
    }

    public int GetLevel(string _Key, Vector3 _Position) => Save().GetObjectState(LevelKey(_Key), _Position, m_Steps.Count - 1);

    /// <summary>At the last step, or the next step is not yet open in this game level.</summary>
    public bool IsMax(string _Key, Vector3 _Position)
    {
        int level = GetLevel(_Key, _Position);
        if (level >= m_Steps.Count - 1) return true;
        int gameLevel = Save().GetLevel();
        return gameLevel < m_Steps[level + 1].m_MinLevelIndex;
    }

    public bool CanUpgrade(string _Key, Vector3 _Position) =>
        !IsMax(_Key, _Position) && m_Steps[GetLevel(_Key, _Position) + 1].HasEnough();

    /// <summary>The next level's price; check <see cref="IsMax"/> first.</summary>
    public CurrencyNeed GetNextNeed(string _Key, Vector3 _Position) => m_Steps[GetLevel(_Key, _Position) + 1].m_Need;

    public void SpendCurrencyNeeds(string _Key, Vector3 _Position)
    {
        var need = GetNextNeed(_Key, _Position);
        CurrencyWallet.Find()?.SpendCurrency(need.m_Data, need.m_Amount);
    }

    public void Upgrade(string _Key, Vector3 _Position) =>
        Save().SetObjectState(LevelKey(_Key), _Position, GetLevel(_Key, _Position) + 1);

    /// <summary>The quantity at the machine's level; 0, logged, when the step does not set it.</summary>
    public float GetValue(string _Key, LevelUpgrade _Upgrade, Vector3 _Position)
    {
        var step = m_Steps[Math.Clamp(GetLevel(_Key, _Position), 0, m_Steps.Count - 1)];
        foreach (var value in step.m_Values)
            if (value.m_Upgrade == _Upgrade) return value.m_Value;
        World.CurrentOrNull?.Log.Error("Can't find any value for the upgrade of type " + _Upgrade);
        return 0f;
    }

    public bool IsUnlocked(string _Key, Vector3 _Position) =>
        m_UnlockedAtStart || Save().GetObjectState(LevelKey(_Key) + c_UnlockedSuffix, _Position) == 1;

    public void Unlock(string _Key, Vector3 _Position) => Save().SetObjectState(LevelKey(_Key) + c_UnlockedSuffix, _Position, 1);

    /// <summary>Forgets the machine's unlock and level (on leaving the level).</summary>
    public void Clear(string _Key, Vector3 _Position)
    {
        var save = Save();
        if (save is null) return;
        save.ClearObjectState(LevelKey(_Key) + c_UnlockedSuffix, _Position);
        save.ClearObjectState(LevelKey(_Key), _Position);
    }

    string LevelKey(string _Key) => m_SaveKey + "_" + _Key;

    SaveManager Save() => SaveManager.Required(this);
}
