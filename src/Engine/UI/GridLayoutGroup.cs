/*
 * Sizes and places children in equal cells, filling each row before starting the next. The base
 * class refills _children before it calls Preferred or Arrange, so both work on a fresh list. Both
 * take the column count from Columns and round the rows up from it, so a change to one must be
 * matched in the other.
 */
using System.Numerics;

namespace Engine;

/// <summary>Lays the children out in cells of <see cref="cellSize"/>, row by row from the top-left; the column count
/// follows the width unless fixed by <see cref="constraint"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint;
    public int constraintCount = 2;

    private int Columns(float width)
    {
        int n = Math.Max(1, _children.Count);
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Rounds up so that the children fit in the fixed rows: 7 children in 3 rows give (7 +
            // 2) / 3 = 3 columns.
            case Constraint.FixedRowCount: return Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                float inner = width - padding.horizontal;
                // c columns have only c - 1 gaps, so one spacing is added before dividing: 320
                // inside, cells of 100 and gaps of 10 give 330 / 110 = 3. The 0.001 keeps rounding
                // from losing a column that just fits.
                int c = (int)MathF.Floor((inner + spacing.X + 0.001f) / MathF.Max(1e-3f, cellSize.X + spacing.X));
                return Math.Clamp(c, 1, n);
        }
    }

    protected override float Preferred(int axis)
    {
        int n = _children.Count;
        int cols = Columns(axis == 0 && constraint == Constraint.Flexible ? float.PositiveInfinity : rectTransform.rect.width);
        if (axis == 0)
        {
            int c = Math.Min(cols, Math.Max(1, n));
            return padding.horizontal + c * cellSize.X + Math.Max(0, c - 1) * spacing.X;
        }
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    protected override void Arrange()
    {
        int n = _children.Count;
        if (n == 0) return;
        var r = rectTransform.rect;
        int cols = Columns(r.width);
        int rows = (n + cols - 1) / cols;
        // Aligns a single short row by the cells it really has: 2 children in 5 columns make a
        // block 2 cells wide.
        int usedCols = Math.Min(cols, n);
        float blockW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var (hx, vy) = Fractions(childAlignment);
        float x0 = padding.left + (r.width - padding.horizontal - blockW) * hx;
        float y0 = padding.top + (r.height - padding.vertical - blockH) * vy;
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Place(_children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
