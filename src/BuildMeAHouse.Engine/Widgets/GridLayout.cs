using System.Numerics;
using BuildMeAHouse.Engine.Nodes;

namespace BuildMeAHouse.Engine.Widgets;

/// <summary>Which line count the grid keeps fixed.</summary>
public enum GridConstraint
{
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Space kept free inside a layout's rect.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Lays the node's active children out in equal cells, row by row from the top-left corner. The
/// layout is redone once per frame after its children change, or at once by <see cref="RecomputeLayoutNow"/>
/// when code needs the positions in the same frame.
/// </summary>
public sealed class GridLayout : Component, IChildrenChangedListener
{
    private GridConstraint _constraint = GridConstraint.FixedColumnCount;
    private int _constraintCount = 1;
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private Padding _padding;
    private bool _fitHeight;

    public GridConstraint Constraint { get => _constraint; set => Change(ref _constraint, value); }

    /// <summary>The number of columns (or rows) that stays fixed; at least 1.</summary>
    public int ConstraintCount { get => _constraintCount; set => Change(ref _constraintCount, Math.Max(1, value)); }

    public Vector2 CellSize { get => _cellSize; set => Change(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => Change(ref _spacing, value); }

    public Padding Padding { get => _padding; set => Change(ref _padding, value); }

    /// <summary>Makes the node exactly as tall as its rows, so a scroll view knows how far it can scroll.</summary>
    public bool FitHeightToContent { get => _fitHeight; set => Change(ref _fitHeight, value); }

    public bool IsDirty { get; private set; } = true;

    /// <summary>Places every active child now instead of at the end of the frame.</summary>
    public void RecomputeLayoutNow()
    {
        IsDirty = false;
        var children = Node.Children.Where(c => c.ActiveSelf && !c.IsDestroyedOrPending).ToList();
        var count = children.Count;
        var columns = _constraint == GridConstraint.FixedColumnCount
            ? _constraintCount
            : Math.Max(1, (count + _constraintCount - 1) / _constraintCount);
        var rows = _constraint == GridConstraint.FixedRowCount
            ? _constraintCount
            : Math.Max(1, (count + columns - 1) / columns);

        for (var i = 0; i < count; i++)
        {
            var child = children[i];
            var column = i % columns;
            var row = i / columns;
            child.Anchor = new Vector2(0f, 1f);
            child.SizeDelta = _cellSize;
            var left = _padding.Left + column * (_cellSize.X + _spacing.X);
            var top = _padding.Top + row * (_cellSize.Y + _spacing.Y);
            child.AnchoredPosition = new Vector2(
                left + _cellSize.X * child.Pivot.X,
                -top - _cellSize.Y * (1f - child.Pivot.Y));
        }

        if (_fitHeight)
        {
            var usedRows = count == 0 ? 0 : Math.Min(rows, (count + columns - 1) / columns);
            var height = _padding.Top + _padding.Bottom + usedRows * _cellSize.Y + Math.Max(0, usedRows - 1) * _spacing.Y;
            Node.Size = new Vector2(Node.Width, height);
        }
    }

    void IChildrenChangedListener.OnChildrenChanged() => MarkDirty();

    protected override void OnEnable() => MarkDirty();

    private void MarkDirty()
    {
        IsDirty = true;
        if (Node?.Context is { } context && IsActiveAndEnabled)
        {
            context.Runtime.RequestLayout(this);
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDirty();
        }
    }
}
