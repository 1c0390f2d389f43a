using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

/// <summary>
/// A grid that sizes its cells to fit its rectangle: row by row from the top-left corner, every
/// active child one cell. It is recomputed whenever the layout asks for its height and, since it
/// may sit where nothing asks, once per frame as well.
/// </summary>
public sealed class FlexibleGridLayout : Component, ILayoutElement
{
    private bool _fitX;
    private bool _fitY;

    public Padding Padding { get; set; }

    public Fit Constraint { get; set; } = Fit.Uniform;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public int Rows { get; set; }

    public int Columns { get; set; }

    /// <summary>Only effective when 'Constraint' is set to 'Fixed Rows' or 'Fixed Columns'.</summary>
    public bool FitContentSize { get; set; }

    public bool AutoFit => Constraint is Fit.Uniform or Fit.Width or Fit.Height;

    public LayoutSizes GetWidthSizes()
    {
        var width = Padding.Horizontal + Columns * CellSize.X + Math.Max(0, Columns - 1) * Spacing.X;
        return new LayoutSizes(width, width, 0);
    }

    public LayoutSizes GetHeightSizes(float width)
    {
        CalculateLayoutInputVertical();
        var height = Padding.Vertical + Rows * CellSize.Y + Math.Max(0, Rows - 1) * Spacing.Y;
        return new LayoutSizes(height, height, 0);
    }

    /// <summary>Works out rows, columns and the cell size, then places every active child.</summary>
    public void CalculateLayoutInputVertical()
    {
        var children = new List<RectTransform>();
        foreach (var child in Transform.Children)
            if (LayoutUtility.TakesPartInLayout(child.SceneObject)) children.Add(child.SceneObject.GetComponent<RectTransform>());
        var n = children.Count;
        if (n == 0) return;

        if (AutoFit)
        {
            _fitX = _fitY = true;
            Rows = Columns = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        switch (Constraint)
        {
            case Fit.Width:
            case Fit.FixedColumns:
                _fitX = true;
                _fitY = false;
                Columns = Math.Max(1, Columns);
                Rows = (int)MathF.Ceiling(n / (float)Columns);
                break;
            case Fit.Height:
            case Fit.FixedRows:
                _fitX = false;
                _fitY = true;
                Rows = Math.Max(1, Rows);
                Columns = (int)MathF.Ceiling(n / (float)Rows);
                break;
        }

        var rect = RectTransform.RectOf(SceneObject);
        var cell = CellSize;
        if (_fitX) cell.X = rect.Width / Columns - Spacing.X / Columns * (Columns - 1) - Padding.Left / Columns - Padding.Right / Columns;
        if (_fitY) cell.Y = rect.Height / Rows - Spacing.Y / Rows * (Rows - 1) - Padding.Top / Rows - Padding.Bottom / Rows;
        CellSize = cell;

        for (var k = 0; k < n; k++)
        {
            var column = k % Columns;
            var row = k / Columns;
            var position = new Vector2((cell.X + Spacing.X) * column + Padding.Left, (cell.Y + Spacing.Y) * row + Padding.Top);
            var child = children[k];
            // Pinned to the top-left corner, so the position is the cell's corner whatever the child's pivot.
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.SizeDelta = cell;
            child.AnchoredPosition = position + cell * child.Pivot;
        }

        if (FitContentSize) FitOwnSize(cell);
    }

    protected override void LateUpdate() => CalculateLayoutInputVertical();

    private void FitOwnSize(Vector2 cell)
    {
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        var size = own.Rect.Size;
        var delta = own.SizeDelta;
        if (Constraint == Fit.FixedRows) delta.X += Spacing.X * (Columns - 1) + cell.X * Columns - size.X;
        else if (Constraint == Fit.FixedColumns) delta.Y += Spacing.Y * (Rows - 1) + cell.Y * Rows - size.Y;
        own.SizeDelta = delta;
    }
}
