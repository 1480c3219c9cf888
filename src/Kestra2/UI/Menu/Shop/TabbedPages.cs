using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.UI.Buttons;

namespace Tarnwick.Kestra2.UI.Menu.Shop;

/// <summary>
/// The menu screens' pages in the kit's look: a row of tabs over a strip of pages (a <see cref="TabbedScrollRect"/>),
/// each page a list of its own that scrolls up and down by drag and wheel.
/// </summary>
public static class TabbedPages
{
    public const float TabHeight = 84f;
    public const float TabSpacing = 20f;

    /// <summary>
    /// Tabs along the top of <paramref name="area"/> (placed in its parent's units at <paramref name="offset"/>, its
    /// centre, and <paramref name="size"/>) and the strip under them; answers the strip, its pages are in
    /// <see cref="TabbedScrollRect.contents"/> and each page's list (where its entries go) in <paramref name="lists"/>.
    /// </summary>
    public static TabbedScrollRect Build(RectTransform parent, Vector2 offset, Vector2 size, string[] captions, float tabWidth,
        out RectTransform[] lists)
    {
        var area = UiObject.Create("Pages", parent);
        UiKit.Place(area, 0.5f, 0.5f, offset, size);

        var viewSize = new Vector2(size.X, size.Y - TabHeight - 24f);
        var view = UiObject.Create<Image>("Strip", area);
        UiKit.Place(view.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, viewSize);
        view.sprite = UiKit.WhiteSprite();
        view.color = new Color(0f, 0f, 0f, 0f);
        view.sceneObject.AddComponent<RectMask>();
        var strip = UiObject.Create("Content", view.rectTransform);
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(0f, 1f);
        strip.pivot = Vector2.Zero;
        strip.sizeDelta = Vector2.Zero;
        strip.sceneObject.AddComponent<HorizontalLayout>();
        strip.sceneObject.AddComponent<SizeFitter>().horizontalFit = FitMode.PreferredSize;
        var tabbed = view.sceneObject.AddComponent<TabbedScrollRect>(s =>
        {
            s.content = strip;
            s.vertical = false;
            s.movement = ScrollMovement.Clamped;
        });

        lists = new RectTransform[captions.Length];
        var rowWidth = captions.Length * tabWidth + (captions.Length - 1) * TabSpacing;
        for (var i = 0; i < captions.Length; i++)
        {
            var page = UiObject.Create("Page " + i, strip);
            page.sizeDelta = viewSize;
            tabbed.contents.Add(page);
            lists[i] = VerticalList(page, viewSize);

            var x = -rowWidth / 2f + tabWidth / 2f + i * (tabWidth + TabSpacing);
            tabbed.tabs.Add(Tab(area, "Tab " + i, captions[i], new Vector2(x, -TabHeight / 2f), new Vector2(tabWidth, TabHeight)));
        }
        return tabbed;
    }

    /// <summary>A list that scrolls vertically over the whole of <paramref name="page"/>; answers its content, laid out top down.</summary>
    public static RectTransform VerticalList(RectTransform page, Vector2 size)
    {
        var view = UiKit.MaskedView(page, "List", out var content, "Items");
        view.rectTransform.Stretch();
        content.sceneObject.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        view.sceneObject.AddComponent<ScrollView>(s =>
        {
            s.content = content;
            s.horizontal = false;
        });
        return content;
    }

    /// <summary>Lays the list's entries out in cells of one size, <paramref name="columns"/> a row, centred.</summary>
    public static GridLayout Grid(RectTransform list, Vector2 cell, int columns, Vector2 spacing)
    {
        var grid = list.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = cell;
        grid.spacing = spacing;
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = UiAlignment.Top;
        grid.padding = new Padding(0f, 0f, 16f, 24f);
        return grid;
    }

    private static MenuTab Tab(RectTransform parent, string name, string caption, Vector2 centre, Vector2 size)
    {
        var button = UiKit.Button<CustomButton>(parent, name, caption, UiKit.Neutral, size, out var label);
        UiKit.Place(button.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), centre, size);
        label.fontSize = UiKit.BodySize;
        // An accent bar under the selected tab.
        var focus = UiObject.Create<Image>("Focus", button.rectTransform);
        UiKit.Place(focus.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(size.X - 24f, 8f));
        focus.sprite = UiKit.PanelSprite();
        focus.type = ImageType.Sliced;
        focus.color = UiKit.Accent;
        focus.raycastTarget = false;
        focus.sceneObject.SetActive(false);
        return button.sceneObject.AddComponent<MenuTab>(t =>
        {
            t.button = button;
            t.focus = focus.sceneObject;
            t.tmp = label;
            t.defaultColor = UiKit.Dim;
        });
    }
}
