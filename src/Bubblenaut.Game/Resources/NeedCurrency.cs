using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Rendering;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;
using Bubblenaut.Game.Desk;

namespace Bubblenaut.Game.Resources;

/// <summary>
/// A place that asks the player for resources: counts and saves what it receives per entry, shows what is still wanted
/// on a floating panel, and raises <see cref="onValidated"/> once when everything is paid. Its owner decides when it
/// accepts payment (<see cref="SetEnabled"/>).
/// </summary>
public sealed class NeedCurrency : Component, INeedCurrency, IDebugGizmos
{
    /// <summary>One resource asked for.</summary>
    [AssetAmount(nameof(m_Data), nameof(m_Count))]
    public sealed class Need
    {
        [Required] public CurrencyData m_Data = null!;
        /// <summary>Units required.</summary>
        [Min(1)] public int m_Count;
        /// <summary>Units received so far; restored from the save.</summary>
        public int m_GivenCount;

        public int GetGivenCount() => m_GivenCount;

        public void SetGivenCount(int _GivenCount) => m_GivenCount = _GivenCount;

        public int GetRemCount() => m_Count - m_GivenCount;

        public bool IsValidated() => m_GivenCount >= m_Count;
    }

    public const string c_SaveKey = "NeedCurrency";

    /// <summary>Raised once, when the last entry becomes fully paid during play (never for a need paid in an earlier run).</summary>
    public event Action? onValidated;

    /// <summary>The price panel over the need.</summary>
    [Required] public Template m_CurrencyUIPrefab = null!;
    /// <summary>The entries in display order. The save keys count entries by position, so reordering moves saved counts.</summary>
    [Required] public List<Need> m_Needs = new();
    public Vector3 m_UILocalPos;
    public Vector2 m_UIOffsets;

    bool m_IsEnabled;
    bool m_IsValidated;
    WorldCurrencyUI? m_CurrencyUI;

    /// <summary>The spawned panel; null when the need was paid at load.</summary>
    public WorldCurrencyUI? CurrencyUI => m_CurrencyUI;

    public bool IsEnabled() => m_IsEnabled;

    public void DrawGizmos(DebugDraw _Draw)
    {
        var text = new System.Text.StringBuilder(GameObject.Name);
        foreach (var need in m_Needs) text.Append(' ').Append(need.m_Data.Name).Append(' ').Append(need.m_GivenCount).Append('/').Append(need.m_Count);
        if (!m_IsEnabled) text.Append(" (off)");
        _Draw.AddLabel(Transform.Position + new Vector3(0f, 0.3f, 0f), text.ToString(), m_IsEnabled ? new Vector4(1f, 0.9f, 0.4f, 1f) : new Vector4(0.7f, 0.7f, 0.7f, 1f));
    }

    protected override void OnCreate()
    {
        var save = SaveManager.Required(this);
        m_IsValidated = true;
        for (int i = 0; i < m_Needs.Count; i++)
        {
            var need = m_Needs[i];
            need.m_GivenCount = save.GetObjectState(NeedKey(i), Transform.Position, need.m_Count);
            if (!need.IsValidated()) m_IsValidated = false;
        }

        if (!m_IsValidated)
        {
            m_CurrencyUI = m_CurrencyUIPrefab.SpawnAt<WorldCurrencyUI>(Transform);
            m_CurrencyUI.Init(m_UILocalPos, m_UIOffsets);
            foreach (var need in m_Needs)
            {
                m_CurrencyUI.RegisterCurrency(need.m_Data);
                m_CurrencyUI.SetCurrency(need.m_Data.Name, need.GetRemCount());
                m_CurrencyUI.EnableCurrency(need.m_Data.Name, !need.IsValidated());
            }
            m_CurrencyUI.GameObject.SetActive(m_IsEnabled);
        }
    }

    /// <summary>
    /// Units paid into entry <paramref name="_Index"/> so far on this planet, also for a pad whose object never woke in
    /// this run (a level paid in an earlier session): the save holds the count either way.
    /// </summary>
    public int GetPaidCount(int _Index)
    {
        var need = m_Needs[_Index];
        int saved = SaveManager.Required(this).GetObjectState(NeedKey(_Index), Transform.Position, need.m_Count);
        return Math.Max(need.m_GivenCount, saved);
    }

    /// <summary>Accepts payment and shows the panel, or refuses and hides it.</summary>
    public void SetEnabled(bool _Enabled)
    {
        m_IsEnabled = _Enabled;
        if (m_CurrencyUI.Alive()) m_CurrencyUI!.GameObject.SetActive(_Enabled);
    }

    public bool IsValidated() => m_IsValidated;

    /// <summary>The paid fraction: 1 once validated, else given units over required units.</summary>
    public float GetProgression()
    {
        if (m_IsValidated) return 1f;
        int given = 0, total = 0;
        foreach (var need in m_Needs)
        {
            given += need.m_GivenCount;
            total += need.m_Count;
        }
        return total > 0 ? (float)given / total : 1f;
    }

    public bool CanGiveCurrency()
    {
        if (!m_IsEnabled) return false;
        foreach (var need in m_Needs)
            if (!need.IsValidated()) return true;
        return false;
    }

    public bool CanGiveCurrency(CurrencyData _CurrencyData)
    {
        if (!m_IsEnabled) return false;
        foreach (var need in m_Needs)
            if (need.m_Data == _CurrencyData && !need.IsValidated() && need.GetRemCount() > 0) return true;
        return false;
    }

    public bool CanGiveCurrency(CurrencyData _CurrencyData, int _Amount) =>
        CanGiveCurrency(_CurrencyData) && GetCurrencyAmount(_CurrencyData) >= _Amount;

    /// <summary>The units of the kind still wanted by its first entry; 0 when not asked for. Answers even when disabled.</summary>
    public int GetCurrencyAmount(CurrencyData _CurrencyData)
    {
        foreach (var need in m_Needs)
            if (need.m_Data == _CurrencyData) return need.GetRemCount();
        return 0;
    }

    /// <summary>Counts and saves the units at once, then flies the item in; the panel follows when it lands.</summary>
    public void GiveCurrency(Currency _Currency, int _Amount)
    {
        for (int i = 0; i < m_Needs.Count; i++)
        {
            var need = m_Needs[i];
            if (need.m_Data != _Currency.m_CurrencyData || need.GetRemCount() < _Amount) continue;
            need.m_GivenCount += _Amount;
            SaveManager.Required(this).SetObjectState(NeedKey(i), Transform.Position, need.m_GivenCount);
        }
        _Currency.MoveTo(Transform.Position, OnCurrencyArrived);
        CheckValidated();
    }

    void OnCurrencyArrived(Currency _Currency)
    {
        RefreshUI();
        UI.Effects.GameFeedback.Required(this).PlayPayment(Transform.Position);
        World.Destroy(_Currency.GameObject);
    }

    public void CheckValidated()
    {
        if (m_IsValidated) return;
        foreach (var need in m_Needs)
            if (!need.IsValidated()) return;
        m_IsValidated = true;
        UI.Effects.GameFeedback.Required(this).PlayNeedDone(Transform.Position);
        SetEnabled(false);
        onValidated?.Invoke();
    }

    public void RefreshUI()
    {
        if (!m_CurrencyUI.Alive()) return;
        foreach (var need in m_Needs)
        {
            m_CurrencyUI!.EnableCurrency(need.m_Data.Name, !need.IsValidated());
            if (!need.IsValidated()) m_CurrencyUI.SetCurrency(need.m_Data.Name, need.GetRemCount());
        }
    }

    string NeedKey(int _Index) => GameObject.Name + "_" + c_SaveKey + "_" + _Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
