/*
 * Checks the fighter's cape, a chain of points blown by a constant force with sprites laid along
 * it. A small Cape fixture builds one scene on a headless host; the tests set the facing side or
 * just let time pass, then compare the chain's points with the force, the link length and the
 * sprites.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Gameplay;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class CapeVisualTests
{
    private sealed class Cape : IDisposable
    {
        public readonly HeadlessHost host = new();
        public CapeVisual cape = null!;

        public Cape()
        {
            host.RegisterScene("Cape", _ =>
            {
                var neck = new SceneObject("Neck");
                neck.transform.position = new Vector3(0f, 1.5f, 0f);
                var wind = neck.AddComponent<ConstantForce2D>(f => f.force = new Vector2(12f, 0f));
                var chain = neck.AddComponent<VerletChain>(c => c.pointCount = 5);
                // Five points have four links between them, one sprite for each.
                var links = new SpriteRenderer[4];
                for (var i = 0; i < links.Length; i++)
                    links[i] = new SceneObject("Link" + i).AddComponent<SpriteRenderer>();
                cape = neck.AddComponent<CapeVisual>(c =>
                {
                    c.constantForces.Add(wind);
                    c.rb = chain;
                    c.srs = links;
                });
            });
            // The scene's builder fills the cape field, so the field can be used only after this
            // load.
            host.LoadScene("Cape");
        }

        public Vector2 tip => cape.rb.points[^1];

        public void Dispose() => host.Dispose();
    }

    [Theory]
    [InlineData(1, -1f)]
    [InlineData(-1, 1f)]
    [InlineData(0, 1f)]
    public void FacingASideBlowsTheCapeAwayFromItAtTheSameStrength(int side, float towards)
    {
        using var cape = new Cape();
        cape.cape.UpdateForces(side);
        cape.host.StepSeconds(2.0);

        // The force keeps its starting size of 12 and only its direction changes. Side 0 blows
        // towards positive X, just as -1 does.
        Assert.Equal(new Vector2(12f * towards, 0f), cape.cape.constantForces[0].force);
        Assert.True(cape.tip.X * towards > 0.2f, $"the cape's tip is at {cape.tip}");
        Assert.True(cape.tip.Y < 1.5f, "the cape hangs below the neck");
        // The links follow the chain: the last one sits between its two points.
        var last = cape.cape.srs[^1].transform.position;
        var points = cape.cape.rb.points;
        Assert.Equal((points[^2] + points[^1]) / 2f, new Vector2(last.X, last.Y));
    }

    [Fact]
    public void TheCapeKeepsItsLengthAndShowsInTheInterfaceLayerWhenAsked()
    {
        using var cape = new Cape();
        cape.host.StepSeconds(1.0);
        var points = cape.cape.rb.points;
        // Under wind and its own swing the chain must not stretch, so every neighbouring pair
        // stays one link length apart.
        for (var i = 1; i < points.Length; i++)
            Assert.Equal(cape.cape.rb.linkLength, Vector2.Distance(points[i], points[i - 1]), 1e-3f);

        cape.cape.SetUI();
        Assert.All(cape.cape.srs, sr => Assert.Equal(CapeVisual.UiSortingLayer, sr.sortingLayerName));
    }
}
