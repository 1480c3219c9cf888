namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Puts draw commands on a screen. Each frame: <see cref="BeginFrame"/>, the commands in draw order (later on top),
/// <see cref="EndFrame"/>. Coordinates are pixels from the top-left, y down; see <see cref="DrawCommand"/>.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(Color clearColor, int screenWidth, int screenHeight);

    void DrawSprite(in DrawCommand command);

    void DrawRect(in DrawCommand command);

    void DrawCircle(in DrawCommand command);

    void DrawLine(in DrawCommand command);

    void DrawText(in DrawCommand command);

    /// <summary>Draws <see cref="DrawCommand.vertexCount"/> vertices from <see cref="DrawCommand.vertices"/> as separate triangles, either winding.</summary>
    void DrawTriangles(in DrawCommand command);

    /// <summary>Limits what is drawn next to the command's rectangle (a scissor); replaces any earlier clip.</summary>
    void SetClip(in DrawCommand command);

    /// <summary>Draws on the whole screen again.</summary>
    void ClearClip();

    void EndFrame();
}
