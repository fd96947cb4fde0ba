using Bubblenaut.Engine;
using Bubblenaut.Engine.Content;
using Bubblenaut.Game.Core;

namespace Bubblenaut.Game.Resources.Tools;

/// <summary>Knows every mining tool and picks the one for a resource kind.</summary>
public sealed class ToolManager : SingletonMB<ToolManager>
{
    public const string c_ToolsFolder = "Tools";

    /// <summary>The tools in load order (asset name order). Filled from the "Tools" content folder on creation; when
    /// no content database is reachable (a hand-built scene) the authored list is kept.</summary>
    public List<ToolData> m_Tools = new();

    protected override void OnCreate()
    {
        var content = ContentDatabase.For(World);
        if (content is not null) m_Tools = content.LoadAll<ToolData>(c_ToolsFolder).ToList();
    }

    /// <summary>The first tool that mines <paramref name="_CurrencyData"/>, or null when none fits.</summary>
    public ToolData? GetTool(CurrencyData? _CurrencyData)
    {
        foreach (var tool in m_Tools)
            if (tool is not null && tool.IsUsable(_CurrencyData)) return tool;
        return null;
    }
}
