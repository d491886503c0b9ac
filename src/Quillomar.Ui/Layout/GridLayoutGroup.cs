using System.Numerics;

namespace Quillomar.Ui;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, filling rows (or columns) in child order.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;
    private bool _fillColumnsFirst;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }

    public int ConstraintCount
    {
        get => _constraintCount;
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>Fills top to bottom, then the next column (default: left to right, then the next row).</summary>
    public bool FillColumnsFirst { get => _fillColumnsFirst; set => Set(ref _fillColumnsFirst, value); }

    protected override void CalculateAxis(int axis)
    {
        var n = LaidOutChildren.Count;
        int minCount, preferredCount;
        if (axis == 0)
        {
            (minCount, preferredCount) = _constraint switch
            {
                GridConstraint.FixedColumnCount => (_constraintCount, _constraintCount),
                GridConstraint.FixedRowCount => (Ceil(n, _constraintCount), Ceil(n, _constraintCount)),
                _ => (1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
        }
        else
        {
            var rows = _constraint switch
            {
                GridConstraint.FixedColumnCount => Ceil(n, _constraintCount),
                GridConstraint.FixedRowCount => _constraintCount,
                _ => Ceil(n, CellsThatFit(0)),
            };
            minCount = preferredCount = rows;
        }
        var cell = Axis(_cellSize, axis);
        var gap = Axis(_spacing, axis);
        var padding = Padding.Along(axis);
        SetTotals(axis, padding + (cell + gap) * minCount - gap, padding + (cell + gap) * preferredCount - gap, 0f);
    }

    public override void SetLayout(int axis)
    {
        // Both axes are placed in the vertical pass, once the width is final.
        if (axis == 0) return;
        var n = LaidOutChildren.Count;
        if (n == 0) return;
        int columns, rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = Ceil(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = Ceil(n, rows);
                break;
            default:
                columns = CellsThatFit(0);
                rows = CellsThatFit(1);
                if (_fillColumnsFirst) columns = Ceil(n, rows);
                else rows = Ceil(n, columns);
                break;
        }
        var usedColumns = _fillColumnsFirst ? Math.Min(columns, Ceil(n, rows)) : Math.Min(columns, n);
        var usedRows = _fillColumnsFirst ? Math.Min(rows, n) : Math.Min(rows, Ceil(n, columns));
        var startX = StartOffset(0, usedColumns * (_cellSize.X + _spacing.X) - _spacing.X);
        var startY = StartOffset(1, usedRows * (_cellSize.Y + _spacing.Y) - _spacing.Y);
        for (var i = 0; i < n; i++)
        {
            var column = _fillColumnsFirst ? i / rows : i % columns;
            var row = _fillColumnsFirst ? i % rows : i / columns;
            var child = LaidOutChildren[i];
            SetChildAlongAxis(child, 0, startX + (_cellSize.X + _spacing.X) * column, _cellSize.X);
            SetChildAlongAxis(child, 1, startY + (_cellSize.Y + _spacing.Y) * row, _cellSize.Y);
        }
    }

    private int CellsThatFit(int axis)
    {
        var available = Axis(Node.Size, axis) - Padding.Along(axis) + Axis(_spacing, axis) + 0.001f;
        var step = Axis(_cellSize, axis) + Axis(_spacing, axis);
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor(available / step));
    }

    private static int Ceil(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
