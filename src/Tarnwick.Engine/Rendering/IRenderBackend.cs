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

    void EndFrame();
}
