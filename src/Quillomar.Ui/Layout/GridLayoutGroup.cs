/*
 * Arranges the collected children in equal cells, with the row and column counts taken from the
 * constraint or from how many cells fit the node. CalculateAxis reports the size the grid needs
 * for one axis, and SetLayout later derives the counts again from the node's actual size and
 * places the children on both axes at once. That relies on the horizontal pass being finished
 * before the vertical one begins, because a flexible grid's row count depends on its final width.
 */
using System.Numerics;

namespace Quillomar.Ui;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, filling rows (or columns) in child order.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;
    private bool fillColumnsFirst;

    public Vector2 CellSize { get => cellSize; set => Set(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => Set(ref spacing, value); }
    public GridConstraint Constraint { get => constraint; set => Set(ref constraint, value); }

    public int ConstraintCount
    {
        get => constraintCount;
        // Kept at 1 or more, since SetLayout divides by the row or column count.
        set => Set(ref constraintCount, Math.Max(1, value));
    }

    /// <summary>Fills top to bottom, then the next column (default: left to right, then the next row).</summary>
    public bool FillColumnsFirst { get => fillColumnsFirst; set => Set(ref fillColumnsFirst, value); }

    protected override void CalculateAxis(int axis)
    {
        var n = LaidOutChildren.Count;
        int minCount, preferredCount;
        // A flexible grid can shrink to one column but prefers a roughly square shape: 10 children
        // give a preferred count of 4.
        if (axis == 0)
        {
            (minCount, preferredCount) = constraint switch
            {
                GridConstraint.FixedColumnCount => (constraintCount, constraintCount),
                GridConstraint.FixedRowCount => (Ceil(n, constraintCount), Ceil(n, constraintCount)),
                _ => (1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
        }
        else
        {
            var rows = constraint switch
            {
                GridConstraint.FixedColumnCount => Ceil(n, constraintCount),
                GridConstraint.FixedRowCount => constraintCount,
                _ => Ceil(n, CellsThatFit(0)),
            };
            minCount = preferredCount = rows;
        }
        var cell = Axis(cellSize, axis);
        var gap = Axis(spacing, axis);
        var padding = Padding.Along(axis);
        // Each cell brings one gap and the last one is taken off again: 3 cells of 100 with a gap
        // of 10 need 320 plus padding. Flexible is 0 because cells never stretch.
        SetTotals(axis, padding + (cell + gap) * minCount - gap, padding + (cell + gap) * preferredCount - gap, 0f);
    }

    public override void SetLayout(int axis)
    {
        // Both axes are placed in the vertical pass, once the width is final.
        if (axis == 0) return;
        var n = LaidOutChildren.Count;
        if (n == 0) return;
        int columns, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                rows = Ceil(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                columns = Ceil(n, rows);
                break;
            default:
                columns = CellsThatFit(0);
                rows = CellsThatFit(1);
                // Only the count along the fill direction comes from the available space; the
                // other follows from the number of children, so 10 children in 4 rows make 3
                // columns.
                if (fillColumnsFirst) columns = Ceil(n, rows);
                else rows = Ceil(n, columns);
                break;
        }
        // Alignment works on the cells really occupied. With 4 fixed columns filled column by
        // column, 5 children make 2 rows and use only 3 columns, so the block is aligned as 3
        // wide.
        var usedColumns = fillColumnsFirst ? Math.Min(columns, Ceil(n, rows)) : Math.Min(columns, n);
        var usedRows = fillColumnsFirst ? Math.Min(rows, n) : Math.Min(rows, Ceil(n, columns));
        var startX = StartOffset(0, usedColumns * (cellSize.X + spacing.X) - spacing.X);
        var startY = StartOffset(1, usedRows * (cellSize.Y + spacing.Y) - spacing.Y);
        for (var i = 0; i < n; i++)
        {
            var column = fillColumnsFirst ? i / rows : i % columns;
            var row = fillColumnsFirst ? i % rows : i / columns;
            var child = LaidOutChildren[i];
            SetChildAlongAxis(child, 0, startX + (cellSize.X + spacing.X) * column, cellSize.X);
            SetChildAlongAxis(child, 1, startY + (cellSize.Y + spacing.Y) * row, cellSize.Y);
        }
    }

    private int CellsThatFit(int axis)
    {
        // One extra gap is added because the last cell has none after it: 320 wide with cells of
        // 100 and a gap of 10 gives 330 / 110 = 3. The small constant keeps float rounding from
        // losing a cell that fits exactly.
        var available = Axis(Node.Size, axis) - Padding.Along(axis) + Axis(spacing, axis) + 0.001f;
        var step = Axis(cellSize, axis) + Axis(spacing, axis);
        return step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor(available / step));
    }

    private static int Ceil(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
