namespace Tarnwick.Engine.UI;

/// <summary>
/// Runs layouts over a subtree, widths first, then heights (a wrapped text's height depends on the width it was
/// given). For each axis: a bottom-up measure finds every element's preferred size and applies the size fitters, then
/// a top-down arrange lets each layout group size and place its children.
/// </summary>
internal sealed class LayoutEngine
{
    private readonly Stack<List<RectTransform>> _lists = new();

    public void Run(RectTransform root)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            Measure(root, axis);
            Arrange(root, axis);
        }
    }

    private void Measure(RectTransform node, int axis)
    {
        var children = ActiveChildren(node);
        for (var i = 0; i < children.Count; i++)
            Measure(children[i], axis);
        float preferred;
        var group = node.layoutGroup;
        var graphic = node.graphic;
        if (group != null && group.enabled)
            preferred = group.Preferred(axis, children);
        else if (graphic == null || !graphic.enabled || !graphic.TryGetPreferredSize(axis, out preferred))
            preferred = node.rect.Size(axis);
        Release(children);
        if (axis == 0)
            node.preferredX = preferred;
        else
            node.preferredY = preferred;
        var fitter = node.fitter;
        if (fitter != null && fitter.enabled && fitter.Fits(axis))
            node.SetSize(axis, preferred);
    }

    private void Arrange(RectTransform node, int axis)
    {
        var children = ActiveChildren(node);
        var group = node.layoutGroup;
        if (group != null && group.enabled)
            group.Arrange(axis, children);
        for (var i = 0; i < children.Count; i++)
            Arrange(children[i], axis);
        Release(children);
    }

    private List<RectTransform> ActiveChildren(RectTransform node)
    {
        var list = _lists.Count > 0 ? _lists.Pop() : new List<RectTransform>();
        for (var i = 0; i < node.childCount; i++)
            if (node.GetChild(i) is RectTransform child && child.sceneObject.activeSelf && !child.sceneObject.isDestroyed)
                list.Add(child);
        return list;
    }

    private void Release(List<RectTransform> list)
    {
        list.Clear();
        _lists.Push(list);
    }
}
