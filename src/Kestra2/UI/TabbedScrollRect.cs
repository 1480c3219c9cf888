using System.Numerics;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// A horizontal strip of pages, one per tab. A tab's click scrolls to its page; scrolling by hand selects the tab of
/// the page in view. Tabs and pages can be hidden by index. A strip whose pages fit the view has no tab selected.
/// </summary>
public class TabbedScrollRect : ScrollView
{
    public const float ScrollSeconds = 0.6f;

    public List<MenuTab> tabs = new();

    /// <summary>The pages, in tab order, under the content (laid out side by side).</summary>
    public List<RectTransform> contents = new();

    private bool _canBeScrolled;
    private int _currentTabIndex;
    private Tween _scrollTween;
    private float[] _contentNormalizedPos = Array.Empty<float>();
    // Where the strip stands to show each page from its left edge: its start over the strip's hidden width, which a
    // share of the pages' width is not (a middle page would show part of the one before).
    private float[] _scrollStarts = Array.Empty<float>();
    private readonly List<MenuTab> _activeTabs = new();
    private readonly List<RectTransform> _activeContents = new();
    private readonly HashSet<int> _deactivatedIndices = new();
    private Action<Vector2>? _follow;

    /// <summary>The selected tab, counted among the shown ones.</summary>
    public int currentTabIndex => _currentTabIndex;

    public bool canBeScrolled => _canBeScrolled;

    /// <summary>Where each shown page starts, as a share of all the shown pages' width.</summary>
    public IReadOnlyList<float> pageStarts => _contentNormalizedPos;

    public void Initialize() => InitializeAfterLayout(-1);

    /// <summary>Sets the strip up once the next layout pass has sized its pages, at the page of tab <paramref name="tabIndex"/>.</summary>
    public void Initialize(int tabIndex) => ui.AfterNextLayoutPass(() => InitializeAfterLayout(tabIndex));

    /// <summary>Sets the strip up now, at the page of tab <paramref name="tabIndex"/> (counted among all tabs; -1 or 0 the first).</summary>
    public void InitializeAfterLayout(int tabIndex)
    {
        normalizedPosition = Vector2.Zero;
        _canBeScrolled = false;
        _currentTabIndex = 0;

        _activeTabs.Clear();
        _activeContents.Clear();
        var count = System.Math.Max(tabs.Count, contents.Count);
        for (var i = 0; i < count; i++)
        {
            var shown = !_deactivatedIndices.Contains(i);
            if (i < tabs.Count)
            {
                tabs[i].sceneObject.SetActive(shown);
                if (shown)
                    _activeTabs.Add(tabs[i]);
            }
            if (i < contents.Count)
            {
                contents[i].sceneObject.SetActive(shown);
                if (shown)
                    _activeContents.Add(contents[i]);
            }
        }

        if (content != null)
        {
            ui.RebuildNow(content);
            _canBeScrolled = content.rect.width > viewRect.rect.width;
        }

        if (_canBeScrolled)
        {
            for (var i = 0; i < _activeTabs.Count; i++)
            {
                var index = i;
                _activeTabs[i].Initialize(() => ChangeTab(index, true));
                _activeTabs[i].Toggle(i == 0);
            }
        }
        else
        {
            for (var i = 0; i < tabs.Count; i++)
                tabs[i].Toggle(false);
        }

        var total = 0f;
        for (var i = 0; i < _activeContents.Count; i++)
            total += _activeContents[i].rect.width;
        _contentNormalizedPos = new float[_activeContents.Count];
        for (var i = 0; i + 1 < _activeContents.Count; i++)
            _contentNormalizedPos[i + 1] = _contentNormalizedPos[i] + (total > 0f ? _activeContents[i].rect.width / total : 0f);
        _scrollStarts = new float[_activeContents.Count];
        if (_canBeScrolled)
            MeasureScrollStarts();

        onValueChanged.RemoveAllListeners();
        if (_canBeScrolled)
            onValueChanged.AddListener(_follow ??= FollowScroll);

        if (tabIndex > 0)
            ChangeTab(CalculateIndex(tabIndex), true);
    }

    /// <summary>The position of tab <paramref name="i"/> among the shown tabs.</summary>
    public int CalculateIndex(int i)
    {
        var result = i;
        foreach (var hidden in _deactivatedIndices)
            if (hidden < i)
                result--;
        return result;
    }

    /// <summary>Selects shown tab <paramref name="index"/>, scrolling to its page when asked; nothing on a strip that fits.</summary>
    public void ChangeTab(int index, bool scroll)
    {
        if (!_canBeScrolled || index == _currentTabIndex)
            return;
        if ((uint)index >= (uint)_activeTabs.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' shows {_activeTabs.Count} tabs.");
        _activeTabs[_currentTabIndex].Toggle(false);
        _activeTabs[index].Toggle(true);
        _currentTabIndex = index;
        if (!scroll)
            return;
        _scrollTween.Kill();
        var last = _activeTabs.Count - 1;
        var target = index == 0 ? 0f : index == last ? 1f : _scrollStarts[index];
        _scrollTween = ScrollToElement.ScrollToNormalizedPos(this, new Vector2(target, 0f));
    }

    /// <summary>Shows or hides tab and page <paramref name="index"/>; with <paramref name="forceInitialize"/> a change sets the strip up again.</summary>
    public void ToggleIndex(int index, bool active, bool forceInitialize)
    {
        var changed = active ? _deactivatedIndices.Remove(index) : _deactivatedIndices.Add(index);
        if (changed && forceInitialize)
            InitializeAfterLayout(-1);
    }

    /// <summary>True while the strip moves: scrolling to a tab, dragged, or gliding on.</summary>
    public bool IsScrolling() => _scrollTween.isPlaying || isDragging || velocity != Vector2.Zero;

    public override void OnDragStart(PointerEvent e)
    {
        base.OnDragStart(e);
        _scrollTween.Kill();
    }

    protected override void OnDeactivate()
    {
        _scrollTween.Kill();
        base.OnDeactivate();
    }

    private void FollowScroll(Vector2 _)
    {
        if (_scrollTween.isPlaying)
            return;
        var x = horizontalNormalizedPosition;
        var tab = 0;
        for (var i = 0; i < _scrollStarts.Length; i++)
            if (_scrollStarts[i] <= x + 0.001f)
                tab = i;
        ChangeTab(tab, false);
    }

    private void MeasureScrollStarts()
    {
        Span<Vector3> strip = stackalloc Vector3[4];
        Span<Vector3> page = stackalloc Vector3[4];
        content!.GetWorldCorners(strip);
        var worldWidth = strip[2].X - strip[0].X;
        var hidden = content.rect.width - viewRect.rect.width;
        for (var i = 0; i < _activeContents.Count; i++)
        {
            _activeContents[i].GetWorldCorners(page);
            var start = worldWidth > 0f ? (page[0].X - strip[0].X) / worldWidth * content.rect.width : 0f;
            _scrollStarts[i] = hidden > 0f ? System.Math.Clamp(start / hidden, 0f, 1f) : 0f;
        }
    }
}
