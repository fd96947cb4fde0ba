using System.Numerics;
using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Camera;
using Bubblenaut.Game.Resources;
using Bubblenaut.Game.UI;

namespace Bubblenaut.Game.Desk;

/// <summary>
/// A floating price under a need's pad (or a zone): one resource line per kind, keyed by the kind's asset name. It keeps
/// its place in the world as the camera zooms and shrinks on screen by less than the world (see <see cref="WorldPanelZoom"/>).
/// </summary>
public sealed class WorldCurrencyUI : ZoomingWorldPanel
{
    public sealed class CurrencyStruct
    {
        public CurrencyData? m_Data;
        public CurrencyLine? m_Line;
    }

    /// <summary>Optional: the background that grows with the lines; the layout sizes it, the code never touches it.</summary>
    public GameObject? m_BackgroundGo;
    [Required] public Template m_CurrencyLinePrefab = null!;
    [Required] public Transform m_CurrencyContainer = null!;
    /// <summary>The local scale it was created with; the zoom sizes the drawn panel instead of this.</summary>
    public Vector3 m_BaseScale = Vector3.One;

    Dictionary<string, CurrencyStruct>? m_Currencies;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_BaseScale = Transform.LocalScale;
    }

    /// <summary>Adds a line for the kind. A kind is registered once per panel.</summary>
    public void RegisterCurrency(CurrencyData _CurrencyData)
    {
        m_Currencies ??= new Dictionary<string, CurrencyStruct>(StringComparer.Ordinal);
        if (m_Currencies.ContainsKey(_CurrencyData.Name))
            throw new InvalidOperationException("The resource \"" + _CurrencyData.Name + "\" is already registered on " + GameObject.Path);
        var line = m_CurrencyLinePrefab.SpawnAt<CurrencyLine>(m_CurrencyContainer);
        line.SetIcon(_CurrencyData.IconName);
        m_Currencies.Add(_CurrencyData.Name, new CurrencyStruct { m_Data = _CurrencyData, m_Line = line });
    }

    public void EnableCurrency(string _Name, bool _Enable) => Line(_Name).GameObject.SetActive(_Enable);

    /// <summary>The named line shows the value in the compact format.</summary>
    public void SetCurrency(string _Name, int _Value) => Line(_Name).SetCount(_Value);

    /// <summary>The line registered for that kind's asset name, or null.</summary>
    public CurrencyLine? GetLine(string _Name) =>
        m_Currencies is not null && m_Currencies.TryGetValue(_Name, out var entry) ? entry.m_Line : null;

    CurrencyLine Line(string _Name) =>
        GetLine(_Name) ?? throw new KeyNotFoundException("No resource \"" + _Name + "\" registered on " + GameObject.Path);
}
