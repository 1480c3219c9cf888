using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Places its element's active children (inactive ones are left out) in child order. A layout runs in the layout pass
/// after something it depends on changed (a child's size, a child added, removed, moved, shown or hidden, a text, a
/// setting), or at once through <see cref="UiSystem.RebuildNow"/>. Placed children are anchored to the top-left; a
/// child's own position is kept until the next run.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    private Padding _padding;
    private UiAlignment _childAlignment = UiAlignment.TopLeft;

    public Padding padding
    {
        get => _padding;
        set
        {
            _padding = value;
            SettingChanged();
        }
    }

    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public UiAlignment childAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            SettingChanged();
        }
    }

    protected internal override void OnCreate()
    {
        rectTransform.layoutGroup ??= this;
        rectTransform.MarkLayoutDirty();
    }

    protected internal override void OnActivate() => rectTransform.MarkLayoutDirty();

    protected internal override void OnDeactivate() => rectTransform.MarkLayoutDirty();

    protected internal override void OnDestroyed()
    {
        if (rectTransform.layoutGroup == this)
            rectTransform.layoutGroup = null;
    }

    protected void SettingChanged()
    {
        if (created)
            rectTransform.MarkLayoutDirty();
    }

    /// <summary>The size this group wants along an axis for these children, padding included.</summary>
    internal abstract float Preferred(int axis, List<RectTransform> children);

    /// <summary>Sizes and places the children along one axis.</summary>
    internal abstract void Arrange(int axis, List<RectTransform> children);

    /// <summary>The size a child asks for: what its measure found in this pass.</summary>
    internal static float PreferredOf(RectTransform child, int axis) => axis == 0 ? child.preferredX : child.preferredY;

    internal static float CurrentOf(RectTransform child, int axis) => child.rect.Size(axis);
}

/// <summary>A row or a column of children with spacing between them.</summary>
public abstract class LinearLayout : LayoutGroup
{
    private float _spacing;
    private bool _controlChildWidth;
    private bool _controlChildHeight;
    private bool _expandChildWidth;
    private bool _expandChildHeight;

    private protected LinearLayout(int mainAxis) => this.mainAxis = mainAxis;

    private protected int mainAxis { get; }

    /// <summary>Space between neighbouring children, in canvas units.</summary>
    public float spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            SettingChanged();
        }
    }

    /// <summary>When true children are given their preferred width; else they keep theirs.</summary>
    public bool controlChildWidth
    {
        get => _controlChildWidth;
        set
        {
            _controlChildWidth = value;
            SettingChanged();
        }
    }

    public bool controlChildHeight
    {
        get => _controlChildHeight;
        set
        {
            _controlChildHeight = value;
            SettingChanged();
        }
    }

    /// <summary>When true children share the free width: grown when the group controls their width, else spread out.</summary>
    public bool expandChildWidth
    {
        get => _expandChildWidth;
        set
        {
            _expandChildWidth = value;
            SettingChanged();
        }
    }

    public bool expandChildHeight
    {
        get => _expandChildHeight;
        set
        {
            _expandChildHeight = value;
            SettingChanged();
        }
    }

    private bool Controls(int axis) => axis == 0 ? _controlChildWidth : _controlChildHeight;

    private bool Expands(int axis) => axis == 0 ? _expandChildWidth : _expandChildHeight;

    private float ChildSize(RectTransform child, int axis) => Controls(axis) ? PreferredOf(child, axis) : CurrentOf(child, axis);

    internal override float Preferred(int axis, List<RectTransform> children)
    {
        var pad = padding.Start(axis) + padding.End(axis);
        float total = 0f, largest = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var size = ChildSize(children[i], axis);
            total += size;
            largest = MathF.Max(largest, size);
        }
        if (axis != mainAxis)
            return pad + largest;
        return pad + total + _spacing * Math.Max(0, children.Count - 1);
    }

    internal override void Arrange(int axis, List<RectTransform> children)
    {
        var start = padding.Start(axis);
        var available = rectTransform.rect.Size(axis) - start - padding.End(axis);
        var align = Alignments.FromStart(childAlignment, axis);
        var control = Controls(axis);
        var expand = Expands(axis);
        if (axis != mainAxis)
        {
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var size = control ? expand ? available : PreferredOf(child, axis) : CurrentOf(child, axis);
                child.DriveAxis(axis, size, start + (available - size) * align);
            }
            return;
        }
        var total = _spacing * Math.Max(0, children.Count - 1);
        for (var i = 0; i < children.Count; i++)
            total += ChildSize(children[i], axis);
        var surplus = available - total;
        var share = expand && surplus > 0f && children.Count > 0 ? surplus / children.Count : 0f;
        var position = start + (share > 0f ? 0f : surplus * align);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var size = ChildSize(child, axis);
            var slot = size + share;
            if (control)
                child.DriveAxis(axis, slot, position);
            else
                child.DriveAxis(axis, size, position + (slot - size) * align);
            position += slot + _spacing;
        }
    }
}

/// <summary>Children side by side from the left.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    public HorizontalLayout()
        : base(0)
    {
    }
}

/// <summary>Children one under another from the top.</summary>
public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout()
        : base(1)
    {
    }
}

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, filled row by row from the top-left.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 cellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            SettingChanged();
        }
    }

    public Vector2 spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            SettingChanged();
        }
    }

    public GridConstraint constraint
    {
        get => _constraint;
        set
        {
            _constraint = value;
            SettingChanged();
        }
    }

    /// <summary>The columns or rows of a fixed constraint, at least 1.</summary>
    public int constraintCount
    {
        get => _constraintCount;
        set
        {
            _constraintCount = Math.Max(1, value);
            SettingChanged();
        }
    }

    /// <summary>Columns for <paramref name="count"/> children at the current width.</summary>
    private int Columns(int count, bool forPreferredWidth)
    {
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                return _constraintCount;
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (count + _constraintCount - 1) / _constraintCount);
        }
        if (forPreferredWidth)
            return Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        var width = rectTransform.rect.width - padding.left - padding.right;
        var step = _cellSize.X + _spacing.X;
        return step <= 0f ? Math.Max(1, count) : Math.Max(1, (int)MathF.Floor((width + _spacing.X + 0.001f) / step));
    }

    internal override float Preferred(int axis, List<RectTransform> children)
    {
        var count = children.Count;
        var pad = padding.Start(axis) + padding.End(axis);
        if (count == 0)
            return pad;
        if (axis == 0)
        {
            var columns = Math.Min(Columns(count, forPreferredWidth: true), count);
            return pad + columns * _cellSize.X + (columns - 1) * _spacing.X;
        }
        var perRow = Columns(count, forPreferredWidth: false);
        var rows = (count + perRow - 1) / perRow;
        return pad + rows * _cellSize.Y + (rows - 1) * _spacing.Y;
    }

    internal override void Arrange(int axis, List<RectTransform> children)
    {
        var count = children.Count;
        if (count == 0)
            return;
        var perRow = Columns(count, forPreferredWidth: false);
        var cell = Alignments.Get(_cellSize, axis);
        var gap = Alignments.Get(_spacing, axis);
        var lines = axis == 0 ? Math.Min(perRow, count) : (count + perRow - 1) / perRow;
        var used = lines * cell + (lines - 1) * gap;
        var start = padding.Start(axis);
        var available = rectTransform.rect.Size(axis) - start - padding.End(axis);
        var first = start + (available - used) * Alignments.FromStart(childAlignment, axis);
        for (var i = 0; i < count; i++)
        {
            var index = axis == 0 ? i % perRow : i / perRow;
            children[i].DriveAxis(axis, cell, first + index * (cell + gap));
        }
    }
}

/// <summary>What a size fitter does along one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    /// <summary>Sizes the element to its preferred size: its text, its sprite, or its layout group's content.</summary>
    PreferredSize,
}

/// <summary>Sizes its element to its content in the layout pass, keeping its anchors.</summary>
public sealed class SizeFitter : UiBehaviour
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            if (created)
                rectTransform.MarkLayoutDirty();
        }
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            if (created)
                rectTransform.MarkLayoutDirty();
        }
    }

    internal bool Fits(int axis) => (axis == 0 ? _horizontalFit : _verticalFit) == FitMode.PreferredSize;

    protected internal override void OnCreate()
    {
        rectTransform.fitter ??= this;
        rectTransform.MarkLayoutDirty();
    }

    protected internal override void OnActivate() => rectTransform.MarkLayoutDirty();

    protected internal override void OnDestroyed()
    {
        if (rectTransform.fitter == this)
            rectTransform.fitter = null;
    }
}
