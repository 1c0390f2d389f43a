namespace Orvane.UiWidgets;

/// <summary>How a <see cref="FlexibleGridLayout"/> chooses its rows, columns and cell size.</summary>
public enum Fit
{
    /// <summary>A square grid (√n by √n) whose cells fill the rectangle.</summary>
    Uniform = 0,

    /// <summary>√n columns whose cells fill the width; as many rows as needed, cells keep their height.</summary>
    Width = 1,

    /// <summary>√n rows whose cells fill the height; as many columns as needed, cells keep their width.</summary>
    Height = 2,

    /// <summary><see cref="FlexibleGridLayout.Rows"/> rows filling the height.</summary>
    FixedRows = 3,

    /// <summary><see cref="FlexibleGridLayout.Columns"/> columns filling the width.</summary>
    FixedColumns = 4,
}
