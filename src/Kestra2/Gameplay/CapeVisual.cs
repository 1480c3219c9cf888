using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// A cape blown by steady forces: a chain of points hangs from the neck and one sprite follows each link. Facing a side
/// turns the wind so the cape blows away from it.
/// </summary>
public class CapeVisual : Behaviour
{
    /// <summary>Where the cape's sprites go when it is shown in the interface.</summary>
    public const string UiSortingLayer = "UI";

    /// <summary>The forces on the chain's object.</summary>
    public List<ConstantForce2D> constantForces = new();

    /// <summary>One sprite a link, from the neck down.</summary>
    public SpriteRenderer[] srs = [];

    public VerletChain rb = null!;

    public SpriteRenderer? rootSr;

    /// <summary>The neck's look (the engine has no materials; a sprite stands for one).</summary>
    public Sprite? neckMaterial;

    public Sprite? NeckMaterial => neckMaterial;

    public VerletChain Rb => rb;

    public SpriteRenderer? RootSr => rootSr;

    /// <summary>Turns every force to blow away from <paramref name="side"/> (+1 right, anything else left), keeping its strength.</summary>
    public void UpdateForces(int side)
    {
        var sign = side == 1 ? -1f : 1f;
        foreach (var constant in constantForces)
            constant.force = new Vector2(MathF.Abs(constant.force.X) * sign, 0f);
    }

    /// <summary>Moves the cape's sprites to the interface's layer.</summary>
    public void SetUI()
    {
        foreach (var sr in srs)
            sr.sortingLayerName = UiSortingLayer;
    }

    protected override void OnAfterFrame()
    {
        if (!Component.Exists(rb))
            return;
        var points = rb.points;
        var links = System.Math.Min(srs.Length, points.Length - 1);
        for (var i = 0; i < links; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var t = srs[i].transform;
            var position = t.position;
            t.position = new Vector3((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, position.Z);
            var angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) + MathF.PI / 2f;
            t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
    }
}
