/*
 * Arranges children on a grid where every cell has the same size, without reading the sizes the
 * children ask for. The horizontal input pass refills the shared child list and reports widths;
 * the vertical one reports heights and, in flexible mode, reads the rectangle's current width, so
 * it has to run after widths are set. SetLayoutVertical then works out columns and rows again from
 * the current rectangle and writes both axes of each child. Property changes go through Set, which
 * asks for a new layout.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Places children in a grid of equal cells, filling rows or columns from a chosen corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private Constraint _constraint;
    /// <summary>
    /// Used as a divisor in the fixed modes; the property setter keeps it at 1 or more.
    /// </summary>
    private int _constraintCount = 2;

    /// <summary>The corner the first child sits in.</summary>
    public enum Corner
    {
        /// <summary>
        /// The numbers matter: value % 2 gives the right side and value / 2 the lower side, as
        /// SetLayoutVertical decodes them.
        /// </summary>
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    /// <summary>Whether rows (horizontal) or columns (vertical) fill first.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>What fixes the number of columns or rows.</summary>
    public enum Constraint
    {
        /// <summary>As many as fit the rectangle.</summary>
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    public Vector2 cellSize { get => _cellSize; set => Set(ref _cellSize, value); }

    public Vector2 spacing { get => _spacing; set => Set(ref _spacing, value); }

    public Corner startCorner { get => _startCorner; set => Set(ref _startCorner, value); }

    public Axis startAxis { get => _startAxis; set => Set(ref _startAxis, value); }

    public Constraint constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int constraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        // Refills rectChildren, which the other passes read without collecting again.
        base.CalculateLayoutInputHorizontal();
        var n = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up so a partly filled column counts: 7 children in 3 rows give 3 columns.
                // Taking off 0.001 keeps a rounding error from adding a column when the division
                // is exact, so 6 in 3 rows stays at 2.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children give 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // A row has one gap fewer than cells, hence the final subtraction: 3 columns of 100 with
        // spacing 10 take 110 * 3 - 10 = 320 plus padding. Flexible size -1 means no opinion.
        SetLayoutInputForAxis(
            padding.horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            padding.horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = rectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                var width = rectTransform.rect.width;
                // One spacing is added because the last cell needs no gap after it: with 320 free,
                // cells of 100 and spacing 10, 330 / 110 gives 3 columns, where 320 / 110 would
                // give 2.
                var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)cellCountX);
                break;
        }
        var minSpace = padding.vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    /// <summary>
    /// Places nothing, because a flexible grid filling columns first needs the final height to know
    /// a child's column; SetLayoutVertical writes both axes.
    /// </summary>
    public override void SetLayoutHorizontal()
    {
    }

    public override void SetLayoutVertical()
    {
        var n = rectChildren.Count;
        // Math.Clamp below throws when its upper bound n is less than 1.
        if (n == 0)
        {
            return;
        }
        var r = rectTransform.rect;
        int cellCountX, cellCountY;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                cellCountX = _constraintCount;
                cellCountY = (int)MathF.Ceiling(n / (float)cellCountX - 0.001f);
                break;
            case Constraint.FixedRowCount:
                cellCountY = _constraintCount;
                cellCountX = (int)MathF.Ceiling(n / (float)cellCountY - 0.001f);
                break;
            default:
                // A step of zero or less cannot be divided by, so the count becomes unlimited and
                // is cut down to the number of children below.
                cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((r.height - padding.vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
                break;
        }
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perMainAxis = cellCountX;
            // Trims the grid to the cells in use, so alignment and mirroring work on the occupied
            // block: 5 children in a 3 by 4 grid filled by rows use 3 columns and 2 rows.
            actualX = Math.Clamp(cellCountX, 1, n);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, n);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal)
            {
                // With 3 columns, child 4 lands in column 1 of row 1.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            if (cornerX == 1)
            {
                // Mirrors the index for a right-hand start: of 3 columns, 0 becomes 2 and 2
                // becomes 0.
                x = actualX - 1 - x;
            }
            if (cornerY == 1)
            {
                y = actualY - 1 - y;
            }
            SetChildAlongAxis(rectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }

    /// <summary>
    /// Marks the group dirty only when the value really changes, so assigning the same value again
    /// costs no layout.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UISystem.MarkDirty(this);
        }
    }
}
