/*
 * Checks that ambient light multiplies the colour of renderers marked lit and leaves others alone.
 * The scene is built in the fixture's callback, a host step draws it, and colours are read back as
 * bytes from the recording backend.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class AmbientLightTests
{
    [Fact]
    public void LitRenderersTakeTheAmbientLightOnTopOfTheirColourAndOthersKeepTheirs()
    {
        SpriteRenderer lit = null!, unlit = null!;
        ShapeRenderer litShape = null!;
        using var fixture = new RenderFixture(f =>
        {
            f.world.rendering.ambientLight = new Color(1.5f, 0.5f, 1f);
            lit = RenderFixture.AddSprite("lit", Vector3.Zero);
            lit.lit = true;
            lit.color = new Color(0.5f, 1f, 0.5f, 0.5f);
            unlit = RenderFixture.AddSprite("unlit", Vector3.Zero);
            unlit.color = new Color(0.5f, 1f, 0.5f, 0.5f);
            litShape = new SceneObject("shape").AddComponent<ShapeRenderer>();
            litShape.lit = true;
        });

        // The lit sprite's red becomes 0.5 * 1.5 = 0.75, stored as 191, and its green 1 * 0.5,
        // stored as 128.
        fixture.host.Step();

        // Channels above 1 brighten and are clamped when drawn.
        Assert.Equal(new Color32(191, 128, 128, 128), fixture.backend.CommandOf(lit).color);
        Assert.Equal(new Color32(128, 255, 128, 128), fixture.backend.CommandOf(unlit).color);
        Assert.Equal(new Color32(255, 128, 255, 255), fixture.backend.CommandOf(litShape).color);

        // White light multiplies by one, so the lit sprite now matches the unlit one.
        fixture.world.rendering.ambientLight = Color.white;
        fixture.host.Step();
        Assert.Equal(new Color32(128, 255, 128, 128), fixture.backend.CommandOf(lit).color);
    }
}
