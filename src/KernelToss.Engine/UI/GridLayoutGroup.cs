/*
 * Lays children out in equal cells, filling each row before starting the next. Arrange handles one
 * axis per call and shares its arithmetic with the size properties: Grid turns the child count
 * into columns and rows, then Width and Height turn those into padded sizes. Under the flexible
 * constraint the column count comes from the group's current width, so the preferred height is
 * only right once that width is settled.
 */
using System.Numerics;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>Places children in cells of one size, row by row from the upper left, the block aligned in the group.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 _cellSize = new(100, 100);
    [SerializeField] private Vector2 _spacing;
    [SerializeField] private GridConstraint _constraint;
    /// <summary>
    /// Grid divides by this count, so the property setter raises anything lower to 1.
    /// </summary>
    [SerializeField] private int _constraintCount = 2;

    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; Dirty(); } }

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get => _spacing; set { _spacing = value; Dirty(); } }

    /// <summary>How the column count is chosen.</summary>
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; Dirty(); } }

    /// <summary>Columns or rows for a fixed constraint.</summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); Dirty(); } }

    /// <inheritdoc />
    public override float MinWidth => Width(_constraint == GridConstraint.FixedColumnCount ? _constraintCount : 1);

    /// <inheritdoc />
    public override float PreferredWidth => Width(Grid(LayoutChildren().Count).Columns);

    /// <inheritdoc />
    public override float MinHeight => PreferredHeight;

    /// <inheritdoc />
    public override float PreferredHeight => Height(Grid(LayoutChildren().Count).Rows);

    internal override void Arrange(Axis axis)
    {
        var children = LayoutChildren();
        var (columns, rows) = Grid(children.Count);
        var rect = RectTransform.Rect;
        // Width and Height include padding; it comes off here to leave the bare block of cells.
        // The leftover space times the alignment fraction then shifts the block: 80 spare units at
        // 0.5 move it by 40.
        float blockW = Width(columns) - Padding.Horizontal, blockH = Height(rows) - Padding.Vertical;
        float startX = Padding.Left + (rect.Width - Padding.Horizontal - blockW) * AlignmentFraction(Axis.Horizontal);
        float startY = Padding.Top + (rect.Height - Padding.Vertical - blockH) * AlignmentFraction(Axis.Vertical);
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns, row = i / columns;
            if (axis == Axis.Horizontal) SetChild(children[i], axis, startX + column * (_cellSize.X + _spacing.X), _cellSize.X);
            else SetChild(children[i], axis, startY + row * (_cellSize.Y + _spacing.Y), _cellSize.Y);
        }
    }

    private (int Columns, int Rows) Grid(int count)
    {
        // Fixed rows round the division up: 7 children in 3 rows need 3 columns. The flexible case
        // adds one spacing because the last column has no gap after it: 320 wide with cells of 100
        // and gaps of 10 gives 330 / 110 = 3. The 0.001 keeps an exact fit from truncating to 2.
        int columns = _constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (count + _constraintCount - 1) / _constraintCount),
            _ => Math.Max(1, (int)((RectTransform.Rect.Width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X))),
        };
        int rows = Math.Max(1, (count + columns - 1) / columns);
        // An empty group reports zero rows, so its height is only padding, while columns stay at
        // least 1 for the divisions.
        return (columns, count == 0 ? 0 : rows);
    }

    private float Width(int columns) => Padding.Horizontal + columns * _cellSize.X + Math.Max(0, columns - 1) * _spacing.X;

    private float Height(int rows) => Padding.Vertical + rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y;
}
