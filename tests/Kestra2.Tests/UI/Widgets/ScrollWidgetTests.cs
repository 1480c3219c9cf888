/*
 * Checks the scrolling widgets with real layout and input: a pooled list, a pooled grid and a
 * strip of pages with tabs. Helpers build each widget in a test world, where canvas units are
 * pixels, so pointer positions can be read off the view's placing. The pooled tests move the
 * content, step a frame and compare the entry each row last showed with the place where it stands.
 * The strip tests change tabs or move the strip, step until any scroll has ended, and read the
 * selected tabs and the scroll position.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Xunit;

namespace Kestra2.Tests.UI.Widgets;

public class ScrollWidgetTests
{
    /// <summary>A row that remembers the entries it was asked to show.</summary>
    private sealed class Row : PooledScrollRectItem
    {
        /// <summary>
        /// Grows with every Initialize: the first element is the entry given when the row was made,
        /// and the last is the one it shows now.
        /// </summary>
        public readonly List<int> shown = new();

        public override void Initialize(int index) => shown.Add(index);
    }

    /// <summary>
    /// The second function supplies a RectTransform as the root's transform, which the cast inside
    /// the first one relies on.
    /// </summary>
    private static Template RowTemplate(Vector2 size) => new("Row", root =>
    {
        ((RectTransform)root.transform).sizeDelta = size;
        root.AddComponent<Image>();
        root.AddComponent<Row>();
    }, () => new RectTransform());

    /// <summary>A view at the screen's bottom-left, with a content anchored across its top; canvas units are pixels.</summary>
    private static T View<T>(PopupWorld w, Vector2 size) where T : ScrollView, new()
    {
        var image = UiObject.Create<Image>("View", w.safe);
        UiKit.Place(image.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), size);
        image.color = new Color(0f, 0f, 0f, 0.5f);
        image.sceneObject.AddComponent<RectMask>();
        var content = UiObject.Create("Content", image.rectTransform);
        // With anchors and pivot on the top edge, a content y of 0 shows the start and a larger y
        // scrolls down. The content takes the view's width, so a row whose own width is 0 still
        // spans it.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        return image.sceneObject.AddComponent<T>(v =>
        {
            v.content = content;
            v.horizontal = false;
        });
    }

    /// <summary>
    /// At the default height eight 100-unit rows fill the view and the list makes one more, which
    /// is where the nine rows expected in the tests come from.
    /// </summary>
    private static PooledScrollRect List(PopupWorld w, int entries, float viewHeight = 800f)
    {
        var list = View<PooledScrollRect>(w, new Vector2(400f, viewHeight));
        list.itemTemplate = RowTemplate(new Vector2(0f, 100f));
        list.Initialize(entries);
        w.Step();
        return list;
    }

    /// <summary>
    /// Needs a row that has been initialized at least once; on an empty record the index would
    /// throw.
    /// </summary>
    private static int Shown(PooledScrollRectItem row) => ((Row)row).shown[^1];

    /// <summary>Every live row stands where the entry it shows belongs; answers the entries shown, top to bottom.</summary>
    private static int[] RowsInPlace(IReadOnlyList<PooledScrollRectItem> rows, float rowHeight)
    {
        var shown = new int[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            shown[i] = Shown(rows[i]);
            // Positions run downwards from the content's top, so a row showing entry 5 at a height
            // of 100 must stand at -500.
            Assert.Equal(-rowHeight * shown[i], rows[i].rt.anchoredPosition.Y, 0.01f);
        }
        return shown;
    }

    [Fact]
    public void AShortListInATallViewMakesARowPastTheViewAndAsksForEntriesPastItsEnd()
    {
        using var w = new PopupWorld();
        var list = List(w, entries: 3);

        Assert.Equal(9, list.items.Count);
        // Rows are asked for entries 3 to 8 although only three exist, so a row's Initialize has
        // to accept an index past the end. The content's height still counts only the real
        // entries.
        Assert.Equal(Enumerable.Range(0, 9), RowsInPlace(list.items, 100f));
        Assert.Equal(300f, list.content!.sizeDelta.Y);
        // Rows span the content's width from its top edge.
        Assert.Equal(400f, list.items[0].rt.rect.width, 0.01f);
        Assert.Equal(new Vector2(0.5f, 1f), list.items[0].rt.pivot);
    }

    /// <summary>
    /// At y 200 entries 0 and 1 have left the top, and their rows return as 9 and 10. At 1150 the
    /// first visible entry is 11, and the nine rows answer eleven requests, passing through 9 and
    /// 10 on the way. With 11 entries and y 300 there is no entry 11, so the row showing 2 goes to
    /// the end of the list but keeps its entry and its place at -200.
    /// </summary>
    [Theory]
    // entries, content y, rows in order (top to bottom), entries the step asked for
    [InlineData(20, 200f, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10 }, new[] { 9, 10 })]           // two rows in one step
    [InlineData(20, 1150f, new[] { 11, 12, 13, 14, 15, 16, 17, 18, 19 }, new[] { 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 })]
    [InlineData(11, 300f, new[] { 3, 4, 5, 6, 7, 8, 9, 10, 2 }, new[] { 9, 10 })]            // past the end: moved, not refreshed
    public void ScrollingDownRecyclesTheRowsThatLeftTheTop(int entries, float y, int[] rows, int[] asked)
    {
        using var w = new PopupWorld();
        var list = List(w, entries);
        var before = list.items.Sum(r => ((Row)r).shown.Count);

        list.content!.anchoredPosition = new Vector2(0f, y);
        w.Step();

        Assert.Equal(rows, RowsInPlace(list.items, 100f));
        // Skips the request each row got when it was made, leaving those caused by scrolling. They
        // are sorted because they are gathered row by row, not in the order they were made.
        var after = list.items.SelectMany(r => ((Row)r).shown.Skip(1)).Order();
        Assert.Equal(asked, after);
        Assert.Equal(before + asked.Length, list.items.Sum(r => ((Row)r).shown.Count));
    }

    [Fact]
    public void ScrollingBackUpRecyclesTheBottomRowsToTheTop()
    {
        using var w = new PopupWorld();
        var list = List(w, entries: 20);
        // Brings the list to entries 5 to 13 first, so that moving back to 300 has to turn the
        // rows of 13 and 12 into 4 and 3.
        list.content!.anchoredPosition = new Vector2(0f, 500f);
        w.Step();
        list.content.anchoredPosition = new Vector2(0f, 300f);
        w.Step();

        Assert.Equal(Enumerable.Range(3, 9), RowsInPlace(list.items, 100f));
    }

    [Fact]
    public void TheWheelAndADragWithItsGlideKeepEveryRowOnItsEntry()
    {
        using var w = new PopupWorld();
        var list = List(w, entries: 60);
        void Settled()
        {
            // At the top the content may rest a hair above it; the rows past the top are not refreshed.
            var first = Math.Max(0, (int)MathF.Floor(list.content!.anchoredPosition.Y / 100f));
            // Sorted, because only the set of entries matters here, not the order of the rows in
            // the list. The range also needs nine entries from the first visible one on, for which
            // the 60 entries leave room.
            Assert.Equal(Enumerable.Range(first, 9), RowsInPlace(list.items, 100f).Order());
        }

        // The wheel acts on what lies under the pointer, so the pointer is first put at the middle
        // of the view, which spans 100 to 500 across and 100 to 900 up.
        w.host.PointerMove(new Vector2(300f, 500f));
        w.host.Scroll(new Vector2(0f, -6f));
        w.Step();
        Assert.True(list.content!.anchoredPosition.Y > 300f);
        Settled();

        // A quick upward fling glides on, rows recycling on the way.
        w.host.PointerDown(new Vector2(300f, 300f));
        w.Step();
        // Each move gets its own frame, so the drag has a speed at release for the glide to
        // continue.
        for (var i = 1; i <= 4; i++)
        {
            w.host.PointerMove(new Vector2(300f, 300f + 100f * i));
            w.Step();
        }
        w.host.PointerUp();
        w.Step();
        var released = list.content.anchoredPosition.Y;
        w.StepSeconds(3);
        Assert.True(list.content.anchoredPosition.Y > released + 100f, $"no glide from {released}");
        Settled();

        // Far more than the distance back to the top, so the content must stop at 0 and not run
        // past it.
        w.host.Scroll(new Vector2(0f, 100f));
        w.Step();
        Assert.Equal(0f, list.content.anchoredPosition.Y, 0.01f);
        Settled();
    }

    /// <summary>
    /// Cells are 95 wide and high and stand 100 apart. A 500 by 400 view holds five columns and
    /// four rows, and one spare row makes 25 pooled cells. At a height of 150 two rows and the
    /// spare could hold 15, so all 9 cells are pooled and scrolling is switched off.
    /// </summary>
    [Theory]
    // view width and height, cells, columns, cells made, scrolls vertically
    [InlineData(500f, 400f, 50, 5, 25, true)]
    [InlineData(500f, 400f, 20, 5, 20, false)]   // every cell fits in the pool
    [InlineData(500f, 150f, 9, 5, 9, false)]     // taller than the view, but every cell is pooled
    [InlineData(50f, 400f, 30, 1, 5, true)]      // narrower than a cell: one column, not none
    [InlineData(500f, 400f, 0, 5, 0, false)]
    public void AGridPoolsTheRowsItCanShowAndPlacesCellsFromTheTopLeft(float width, float height, int cells, int columns, int made, bool scrolls)
    {
        using var w = new PopupWorld();
        var grid = View<PooledGridScrollRect>(w, new Vector2(width, height));
        // Switched on beforehand, so that a false value afterwards can only come from the grid
        // itself.
        grid.vertical = true;
        grid.itemTemplate = RowTemplate(new Vector2(95f, 95f));
        grid.totalElementCount = cells;
        grid.Initialize();
        w.Step();

        Assert.Equal(columns, grid.columnCount);
        Assert.Equal(made, grid.items.Count);
        Assert.Equal(scrolls, grid.vertical);
        // The cast keeps the division fractional, so a part-filled last row counts in full: 9
        // cells in 5 columns give 2 rows and a height of 200.
        Assert.Equal(100f * MathF.Ceiling(cells / (float)columns), grid.content!.sizeDelta.Y);
        for (var i = 0; i < grid.items.Count; i++)
        {
            Assert.Equal(i, Shown(grid.items[i]));
            // Positions are cell centres. Cell 7 of five columns is in column 2 and row 1, so it
            // stands at (250, -150).
            Assert.Equal(new Vector2(50f + 100f * (i % columns), -100f * (i / columns) - 50f), grid.items[i].rt.anchoredPosition);
            Assert.Equal(new Vector2(95f, 95f), grid.items[i].rt.sizeDelta);
        }
    }

    [Fact]
    public void AGridRecyclesWholeRowsBothWays()
    {
        using var w = new PopupWorld();
        var grid = View<PooledGridScrollRect>(w, new Vector2(500f, 400f));
        grid.vertical = true;
        grid.itemTemplate = RowTemplate(new Vector2(95f, 95f));
        // The element count keeps its default here; the furthest position below shows cells 20 to
        // 44, so that default must be at least 45.
        grid.Initialize();
        w.Step();
        int[] Cells()
        {
            var shown = grid.items.Select(Shown).ToArray();
            for (var i = 0; i < shown.Length; i++)
                Assert.Equal(new Vector2(50f + 100f * (shown[i] % 5), -100f * (shown[i] / 5) - 50f), grid.items[i].rt.anchoredPosition);
            return shown;
        }

        grid.content!.anchoredPosition = new Vector2(0f, 150f);   // one row and a half: one row recycled
        w.Step();
        Assert.Equal(Enumerable.Range(5, 25), Cells());
        grid.content.anchoredPosition = new Vector2(0f, 480f);    // three rows further at once
        w.Step();
        Assert.Equal(Enumerable.Range(20, 25), Cells());
        // Goes back four rows in a single step, so recycling upwards must also cope with more than
        // one row at once.
        grid.content.anchoredPosition = new Vector2(0f, 0f);
        w.Step();
        Assert.Equal(Enumerable.Range(0, 25), Cells());
    }

    /// <summary>A 200-wide strip over pages of the given widths, each with its tab.</summary>
    private static TabbedScrollRect Tabs(PopupWorld w, params float[] widths)
    {
        var view = UiObject.Create<Image>("Strip", w.safe);
        UiKit.Place(view.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 300f));
        view.sceneObject.AddComponent<RectMask>();
        var content = UiObject.Create("Pages", view.rectTransform);
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = Vector2.Zero;
        content.sceneObject.AddComponent<HorizontalLayout>();
        // The content becomes as wide as its pages together, and that width against the view's 200
        // decides whether the strip can scroll.
        content.sceneObject.AddComponent<SizeFitter>().horizontalFit = FitMode.PreferredSize;
        var strip = view.sceneObject.AddComponent<TabbedScrollRect>(s =>
        {
            s.content = content;
            s.vertical = false;
        });
        for (var i = 0; i < widths.Length; i++)
        {
            var page = UiObject.Create("Page " + i, content);
            page.sizeDelta = new Vector2(widths[i], 300f);
            strip.contents.Add(page);
            var tab = UiKit.Button<CustomButton>(w.safe, "Tab " + i, "Tab " + i, UiKit.Neutral, new Vector2(100f, 60f), out var label);
            var focus = UiObject.Create("Focus", tab.rectTransform);
            strip.tabs.Add(tab.sceneObject.AddComponent<MenuTab>(t =>
            {
                t.button = tab;
                t.focus = focus.sceneObject;
                t.tmp = label;
                t.defaultColor = UiKit.Dim;
            }));
        }
        // The layout needs a frame to size the content and place the pages before the strip is
        // initialized from them.
        w.Step();
        strip.Initialize();
        return strip;
    }

    /// <summary>
    /// A tab counts only if both its focus mark and the tab itself are active. Returning every
    /// match by its index in the full list lets a test notice no selection, or two at once, and
    /// hidden tabs do not shift the numbers.
    /// </summary>
    private static int[] Selected(TabbedScrollRect strip) =>
        strip.tabs.Select((t, i) => (t, i)).Where(x => x.t.focus!.activeSelf && x.t.sceneObject.activeSelf).Select(x => x.i).ToArray();

    [Fact]
    public void TabsScrollToTheirPagesAndFollowTheStripWhenItIsMovedByHand()
    {
        using var w = new PopupWorld();
        var strip = Tabs(w, 100f, 100f, 200f);

        Assert.True(strip.canBeScrolled);
        // Page starts are fractions of the whole content, 400 wide: 0, 100/400 and 200/400. The
        // scroll position is a fraction of the 200 units that do not fit, so page 1 begins at 0.25
        // here but is reached at a scroll position of 0.5.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f }, strip.pageStarts);
        Assert.Equal(new[] { 0 }, Selected(strip));
        Assert.Equal(Color.white, strip.tabs[0].tmp!.color);
        Assert.Equal(UiKit.Dim, strip.tabs[1].tmp!.color);

        strip.tabs[1].button!.InvokeOnClick();
        Assert.True(strip.IsScrolling());
        w.StepSeconds(0.7);
        Assert.False(strip.IsScrolling());
        // The view stands at the page's left edge: 100 of the 200 units hidden.
        Assert.Equal(0.5f, strip.horizontalNormalizedPosition, 3);
        Assert.Equal(new[] { 1 }, Selected(strip));

        strip.ChangeTab(2, true);
        w.StepSeconds(0.7);
        Assert.Equal(1f, strip.horizontalNormalizedPosition, 3);
        Assert.Equal(new[] { 2 }, Selected(strip));

        // Moved by hand, the strip selects the last page that starts at or before the view's left edge.
        strip.horizontalNormalizedPosition = 0.6f;
        // A position of 0.6 hides 120 units, or 0.3 of the content, which lies between the starts
        // 0.25 and 0.5 and so selects page 1. The later 0.1 hides 20 units, or 0.05, and selects
        // page 0.
        w.Step();
        Assert.Equal(1, strip.currentTabIndex);
        strip.horizontalNormalizedPosition = 0.1f;
        w.Step();
        Assert.Equal(new[] { 0 }, Selected(strip));
    }

    [Fact]
    public void ADragStopsTheScrollToATab()
    {
        using var w = new PopupWorld();
        var strip = Tabs(w, 100f, 100f, 200f);
        strip.ChangeTab(2, true);
        // Short enough that the scroll to the last page is still running when the pointer goes
        // down on the strip.
        w.StepSeconds(0.05);
        w.host.PointerDown(new Vector2(200f, 250f));
        w.Step();
        w.host.PointerMove(new Vector2(230f, 250f));
        w.Step();
        w.host.PointerMove(new Vector2(231f, 250f));
        w.Step();
        var held = strip.horizontalNormalizedPosition;
        // The pointer stays down all this time, so a scroll that had survived the drag would show
        // as movement away from the held position.
        w.StepSeconds(0.6);
        Assert.Equal(held, strip.horizontalNormalizedPosition, 3);
        w.host.PointerUp();
        w.Step();
    }

    [Fact]
    public void AStripWhosePagesFitSelectsNoTabAndIgnoresTabChanges()
    {
        using var w = new PopupWorld();
        // The pages take 150 of the view's 200 units, so nothing can scroll.
        var strip = Tabs(w, 50f, 50f, 50f);

        Assert.False(strip.canBeScrolled);
        Assert.Empty(Selected(strip));
        Assert.All(strip.tabs, t => Assert.Equal(UiKit.Dim, t.tmp!.color));
        strip.ChangeTab(2, true);
        w.StepSeconds(0.7);
        // The index reads 0 though no tab is selected, so it does not by itself tell that the
        // first tab is chosen.
        Assert.Equal(0, strip.currentTabIndex);
        Assert.Empty(Selected(strip));
        Assert.Equal(0f, strip.content!.anchoredPosition.X, 0.01f);
    }

    [Fact]
    public void AHiddenTabLeavesThePagesAndIndicesOfTheOthers()
    {
        using var w = new PopupWorld();
        var strip = Tabs(w, 100f, 100f, 200f);
        strip.ToggleIndex(1, active: false, forceInitialize: true);

        Assert.False(strip.tabs[1].sceneObject.activeSelf);
        Assert.False(strip.contents[1].sceneObject.activeSelf);
        // Turns an index in the full list into one among the visible pages: with page 1 hidden,
        // page 2 is the second. The page starts shrink to those two as well, over a width of 300,
        // which puts the second at 100/300.
        Assert.Equal(1, strip.CalculateIndex(2));
        Assert.Equal(new[] { 0f, 1f / 3f }, strip.pageStarts);

        // Takes the index in the full list, so 2 still means the last page although only two are
        // visible. That page starts at 100, all that the 200-wide view leaves hidden, hence the
        // scroll position of 1.
        strip.InitializeAfterLayout(2);
        w.StepSeconds(0.7);
        Assert.Equal(new[] { 2 }, Selected(strip));
        Assert.Equal(1f, strip.horizontalNormalizedPosition, 3);
    }
}
