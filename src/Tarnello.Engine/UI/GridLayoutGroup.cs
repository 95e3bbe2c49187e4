/*
 * Sizes and positions children from their count, the group's own rect and the settings here; the
 * children's own sizes play no part. Preferred and Minimum report the group's size along one axis
 * (0 is width, 1 is height). Arrange gets the column and row counts from Grid, aligns the occupied
 * block inside the padding, then places each child by its index in the list, so list order is
 * visual order.
 */
using System.Numerics;

namespace Tarnello.Engine.UI;

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled from <see cref="StartCorner"/> along <see cref="StartAxis"/>;
/// a grid started at the upper right reads right to left.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum ConstraintKind { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public Corner StartCorner { get; set; } = Corner.UpperLeft;
    public Axis StartAxis { get; set; } = Axis.Horizontal;
    public ConstraintKind Constraint { get; set; } = ConstraintKind.Flexible;
    public int ConstraintCount { get; set; } = 2;

    private (int Cols, int Rows) Grid(Vector2 size, int n)
    {
        // A count below 1 is read as 1, since the cases below divide by it.
        var count = Math.Max(1, ConstraintCount);
        int cols, rows;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                cols = count;
                // Rounds up, so a part-filled row still counts: 5 children in 2 columns give (5 +
                // 1) / 2 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case ConstraintKind.FixedRowCount:
                rows = count;
                cols = (n + rows - 1) / rows;
                break;
            default:
                // A row of k cells has only k - 1 gaps, so one extra spacing makes the division
                // come out even: width 320 with cells of 100 and spacing 10 gives 330 / 110 = 3
                // columns. The 0.001 keeps float error from losing a cell that just fits.
                var w = size.X - Padding.Horizontal + Spacing.X;
                var h = size.Y - Padding.Vertical + Spacing.Y;
                cols = CellSize.X + Spacing.X > 0 ? Math.Max(1, (int)MathF.Floor(w / (CellSize.X + Spacing.X) + 0.001f)) : 1;
                rows = CellSize.Y + Spacing.Y > 0 ? Math.Max(1, (int)MathF.Floor(h / (CellSize.Y + Spacing.Y) + 0.001f)) : 1;
                // Only the count along the start axis comes from the rect; the other grows to hold
                // all n children, even past the rect's edge.
                if (StartAxis == Axis.Horizontal)
                    rows = (n + cols - 1) / cols;
                else
                    cols = (n + rows - 1) / rows;
                break;
        }
        return (Math.Max(cols, 1), Math.Max(rows, 1));
    }

    internal override float Preferred(int axis, List<RectTransform> children)
    {
        var n = children.Count;
        // Flexible ignores the rect and aims for a near-square grid, with 0 marking the side still
        // to be worked out: 5 children along the horizontal axis give 3 columns, then 2 rows.
        // Fixed constraints never read the size passed to Grid.
        var (cols, rows) = Constraint == ConstraintKind.Flexible
            ? (StartAxis == Axis.Horizontal ? ((int)Math.Ceiling(Math.Sqrt(n)), 0) : (0, (int)Math.Ceiling(Math.Sqrt(n))))
            : Grid(Vector2.Zero, n);
        if (Constraint == ConstraintKind.Flexible)
        {
            if (cols == 0) cols = n == 0 ? 0 : (n + rows - 1) / rows;
            if (rows == 0) rows = n == 0 ? 0 : (n + cols - 1) / cols;
        }
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    /// <summary>
    /// Room for a single cell plus padding, whatever the child count or constraint.
    /// </summary>
    internal override float Minimum(int axis, List<RectTransform> children) =>
        axis == 0 ? Padding.Horizontal + CellSize.X : Padding.Vertical + CellSize.Y;

    internal override void Arrange(RectTransform rt, List<RectTransform> children)
    {
        var size = rt.Rect.Size;
        var n = children.Count;
        if (n == 0)
            return;
        var (cols, rows) = Grid(size, n);
        int cellsX = StartAxis == Axis.Horizontal ? Math.Min(cols, n) : cols;
        int cellsY = StartAxis == Axis.Vertical ? Math.Min(rows, n) : rows;
        if (StartAxis == Axis.Horizontal)
            cellsY = (n + cols - 1) / cols;
        else
            cellsX = (n + rows - 1) / rows;
        var required = new Vector2(cellsX * CellSize.X + (cellsX - 1) * Spacing.X, cellsY * CellSize.Y + (cellsY - 1) * Spacing.Y);
        // The space left over is shared out by the alignment factor; it is negative when the cells
        // overflow.
        var start = new Vector2(
            Padding.Left + (size.X - Padding.Horizontal - required.X) * AlignmentOn(0),
            Padding.Top + (size.Y - Padding.Vertical - required.Y) * AlignmentOn(1));
        var right = StartCorner is Corner.UpperRight or Corner.LowerRight;
        var lower = StartCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x, y;
            // With 3 per line, child 3 lands at x 0, y 1 on the horizontal axis and at x 1, y 0 on
            // the vertical.
            if (StartAxis == Axis.Horizontal) { x = i % cols; y = i / cols; }
            else { x = i / rows; y = i % rows; }
            // Mirrors within the occupied cells, so a short last row leaves its gap at the left.
            if (right) x = cellsX - 1 - x;
            if (lower) y = cellsY - 1 - y;
            Place(children[i], 0, start.X + x * (CellSize.X + Spacing.X), CellSize.X, setSize: true);
            Place(children[i], 1, start.Y + y * (CellSize.Y + Spacing.Y), CellSize.Y, setSize: true);
        }
    }
}
