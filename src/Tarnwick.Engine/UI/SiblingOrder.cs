namespace Tarnwick.Engine.UI;

/// <summary>Draw-order moves beyond the transform's own: later siblings draw on top.</summary>
public static class SiblingOrder
{
    /// <summary>Moves the transform to a random place among its siblings, drawn from the world's shared generator.</summary>
    public static void SetRandomSiblingIndex(this Transform transform)
    {
        var count = transform.parent?.childCount ?? transform.sceneObject.scene?.roots.Count ?? 1;
        transform.SetSiblingIndex(transform.sceneObject.world.random.Range(0, count));
    }
}
