using System.Numerics;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 300-high view over ten 100-high rows: 700 units can scroll, the list starts at the top (normalised 1).
    private static (UiFixture f, ScrollView view, RectTransform content) TenRows()
    {
        var f = new UiFixture();
        var (view, content, _) = UiFixture.List(f.root, new Vector2(100f, 100f), new Vector2(300f, 300f), rows: 10, rowHeight: 100f);
        f.host.Step();
        return (f, view, content);
    }

    [Fact]
    public void ADragMovesTheContentAndTheNormalisedPositionAndGlidesOn()
    {
        var (f, view, content) = TenRows();
        using var _ = f;
        view.inertia = false;
        var values = new List<Vector2>();
        view.onValueChanged.AddListener(values.Add);
        Assert.Equal(1f, view.verticalNormalizedPosition, 4);

        f.Drag(new Vector2(250f, 150f), new Vector2(250f, 360f), steps: 210);

        // The first 10 pixels only start the drag; the content follows the rest.
        Assert.Equal(200f, content.anchoredPosition.Y, 0.5f);
        Assert.Equal(1f - 200f / 700f, view.verticalNormalizedPosition, 3);
        Assert.NotEmpty(values);
        Assert.Equal(view.verticalNormalizedPosition, values[^1].Y, 4);

        view.inertia = true;
        f.Drag(new Vector2(250f, 150f), new Vector2(250f, 250f), steps: 2);
        var released = content.anchoredPosition.Y;
        f.host.StepFrames(10);
        Assert.True(content.anchoredPosition.Y > released + 20f, $"no glide: {released} -> {content.anchoredPosition.Y}");
        var glided = content.anchoredPosition.Y;
        f.host.StepSeconds(5);
        Assert.Equal(0f, view.velocity.Y);
        Assert.True(content.anchoredPosition.Y - glided < 200f);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic, 150f, 0f)]        // pulled down past the top, springs back to it
    [InlineData(ScrollMovement.Elastic, -1000f, 700f)]    // flung up past the bottom, springs back to the end
    [InlineData(ScrollMovement.Clamped, 150f, 0f)]
    public void ContentPulledPastAnEdgeReturnsInsideIt(ScrollMovement movement, float pull, float rest)
    {
        var (f, view, content) = TenRows();
        using var _ = f;
        view.movement = movement;
        f.host.PointerDown(new Vector2(250f, 250f));
        f.host.Step();
        f.host.PointerMove(new Vector2(250f, 240f));        // starts the drag
        f.host.Step();
        f.host.PointerMove(new Vector2(250f, 240f - pull));
        f.host.Step();
        var pulled = content.anchoredPosition.Y;
        f.host.PointerUp();
        f.host.Step();

        if (movement == ScrollMovement.Elastic)
        {
            var over = pull > 0f ? -pulled : pulled - 700f;
            Assert.InRange(over, 1f, MathF.Abs(pull) - 1f);     // resisted: less than the pointer moved
        }
        else
        {
            Assert.Equal(rest, pulled, 0.01f);
        }
        f.host.StepSeconds(1.0);
        Assert.Equal(rest, content.anchoredPosition.Y, 0.05f);
        Assert.Equal(Vector2.Zero, view.velocity);
    }

    [Fact]
    public void SettingOrTweeningThePositionScrollsAndReportsIt()
    {
        var (f, view, content) = TenRows();
        using var _ = f;
        var values = new List<float>();
        view.onValueChanged.AddListener(v => values.Add(v.Y));

        view.verticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.anchoredPosition.Y, 0.01f);
        f.host.Step();
        Assert.Equal(new[] { 0.5f }, values);

        view.TweenNormalizedPosition(new Vector2(0f, 0f), 0.5f).WithEase(Ease.Linear);
        f.host.StepSeconds(0.25);
        Assert.InRange(view.verticalNormalizedPosition, 0.2f, 0.3f);
        f.host.StepSeconds(0.5);
        Assert.Equal(700f, content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0f, values[^1], 4);
        Assert.True(values.Count >= 10);
    }

    [Fact]
    public void ScrollingCanBeSwitchedOffAtRunTimeAndDragStartsAreAnnounced()
    {
        var (f, view, content) = TenRows();
        using var _ = f;
        var starts = 0;
        view.onDragStarted.AddListener(() => starts++);
        view.vertical = false;
        f.Drag(new Vector2(250f, 150f), new Vector2(250f, 350f));
        Assert.Equal(0f, content.anchoredPosition.Y);
        Assert.Equal(1, starts);

        view.vertical = true;
        f.Drag(new Vector2(250f, 150f), new Vector2(250f, 350f));
        Assert.True(content.anchoredPosition.Y > 100f);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void ContentSmallerThanTheViewRestsAtItsPivotSide()
    {
        using var f = new UiFixture();
        var (view, content, _) = UiFixture.List(f.root, new Vector2(100f, 100f), new Vector2(300f, 300f), rows: 2, rowHeight: 100f);
        f.host.Step();
        f.Drag(new Vector2(250f, 350f), new Vector2(250f, 150f));
        f.host.StepSeconds(1.0);

        Assert.Equal(0f, content.anchoredPosition.Y, 0.05f);
        Assert.Equal(1f, view.verticalNormalizedPosition);
    }

    // Ten 100-high rows in a 300-high view: the content's y is 0 at the top and 700 at the end.
    [Theory]
    [InlineData(0f, -1f, 80f)]         // rolled towards the player: down the list by one notch
    [InlineData(0f, -3f, 240f)]
    [InlineData(0f, -20f, 700f)]       // far past the end stops at it
    [InlineData(0f, 2f, 0f)]           // back up at the top stays there
    [InlineData(-1f, 0f, 80f)]         // a sideways wheel moves a list that only scrolls vertically
    public void TheWheelOverAListMovesItWithinItsEdges(float x, float y, float rest)
    {
        var (f, view, content) = TenRows();
        using var _ = f;
        f.host.PointerMove(new Vector2(250f, 250f));
        f.host.Scroll(new Vector2(x, y));
        f.host.Step();
        Assert.Equal(rest, content.anchoredPosition.Y, 0.01f);
        f.host.StepSeconds(1.0);
        Assert.Equal(rest, content.anchoredPosition.Y, 0.01f);
        Assert.Equal(1f - rest / 700f, view.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheWheelGoesToTheInnermostViewThatCanScrollAndNowhereElse()
    {
        using var f = new UiFixture();
        // A 400-wide strip over two 400-wide pages; page one holds a long list, page two a list that fits.
        var stripImage = UiFixture.Image("Strip", f.root, new Vector2(100f, 100f), new Vector2(400f, 300f));
        stripImage.sceneObject.AddComponent<RectMask>();
        var strip = stripImage.sceneObject.AddComponent<ScrollView>();
        strip.vertical = false;
        var pages = UiFixture.Rect("Pages", stripImage.transform, Vector2.Zero, new Vector2(800f, 300f));
        strip.content = pages;
        var (longList, longContent, _) = UiFixture.List(pages, Vector2.Zero, new Vector2(400f, 300f), rows: 10, rowHeight: 100f);
        var (_, shortContent, _) = UiFixture.List(pages, new Vector2(400f, 0f), new Vector2(400f, 300f), rows: 2, rowHeight: 100f);
        f.host.Step();

        void Wheel(Vector2 at, float notches)
        {
            f.host.PointerMove(at);
            f.host.Scroll(new Vector2(0f, notches));
            f.host.Step();
        }

        Wheel(new Vector2(300f, 250f), -1f);
        Assert.Equal(80f, longContent.anchoredPosition.Y, 0.01f);
        Assert.Equal(0f, pages.anchoredPosition.X, 0.01f);

        // The fitting list passes the wheel to the strip, which turns it sideways.
        strip.horizontalNormalizedPosition = 1f;
        Wheel(new Vector2(300f, 250f), 1f);
        Assert.Equal(-320f, pages.anchoredPosition.X, 0.01f);
        Assert.Equal(0f, shortContent.anchoredPosition.Y, 0.01f);

        // Off every view, or on a view switched off, the wheel moves nothing.
        Wheel(new Vector2(1500f, 900f), -1f);
        longList.enabled = false;
        strip.horizontalNormalizedPosition = 0f;
        Wheel(new Vector2(300f, 250f), -1f);
        Assert.Equal(80f, longContent.anchoredPosition.Y, 0.01f);
        Assert.Equal(-80f, pages.anchoredPosition.X, 0.01f);
    }
}
