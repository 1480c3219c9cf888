using Tarnwick.Engine;

namespace Tarnwick.Kestra2.UI.Buttons;

/// <summary>What the mouse rests over: the topmost element under the pointer, found once per frame for every button asking.</summary>
public static class UiHover
{
    /// <summary>True while a press is held (then only the pressed button shows itself under the mouse).</summary>
    public static bool isPressing => World.current?.ui.isPressing ?? false;

    /// <summary>True when the topmost element under the pointer is <paramref name="obj"/> or below it.</summary>
    public static bool IsOver(SceneObject obj)
    {
        var world = World.current;
        if (world == null)
            return false;
        var state = world.GetState<State>();
        var frame = world.time.frameCount;
        if (state.frame != frame)
        {
            state.frame = frame;
            state.hit = world.ui.Raycast(world.input.pointerPosition);
        }
        return state.hit != null && state.hit.transform.IsChildOf(obj.transform);
    }

    private sealed class State
    {
        public int frame = -1;
        public SceneObject? hit;
    }
}
