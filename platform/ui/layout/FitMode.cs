namespace Orvane.Platform.Ui.Layout;

public enum FitMode
{
    /// <summary>The size is left as set.</summary>
    Unconstrained,

    /// <summary>The smallest size the content accepts.</summary>
    MinSize,

    /// <summary>The size the content asks for.</summary>
    PreferredSize,
}
