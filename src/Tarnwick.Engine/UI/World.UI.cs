using Tarnwick.Engine.UI;

namespace Tarnwick.Engine;

public sealed partial class World
{
    private UiSystem? _ui;

    /// <summary>The screen-space canvases of this world: layout, pointer routing and drawing. Made on first use.</summary>
    public UiSystem ui => _ui ??= new UiSystem(this);

    /// <summary>The UI system when something has used it; drawing and routing skip worlds without canvases.</summary>
    internal UiSystem? uiIfCreated => _ui;
}
