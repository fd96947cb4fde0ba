using Bubblenaut.Engine.Content;

namespace Bubblenaut.Game.Resources.Tools;

/// <summary>The content types of mining: deposits and tools, under the short names content files use.</summary>
public static class MiningContent
{
    public static ContentTypeRegistry RegisterMining(this ContentTypeRegistry _Types) => _Types
        .Register<GrindCurrency>(nameof(GrindCurrency))
        .Register<ToolData>(nameof(ToolData))
        .Register<ToolManager>(nameof(ToolManager))
        .Register<Tool>(nameof(Tool))
        .Register<Tool_Cut>(nameof(Tool_Cut));
}
