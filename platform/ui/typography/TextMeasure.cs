namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// Picks the measurer: real fonts with a window, the approximation headless. <see cref="Generation"/>
/// changes whenever measurements would (window opened or closed, DPI scale, fonts reconfigured), so
/// cached line breaks and layouts know to redo their work.
/// </summary>
internal static class TextMeasure
{
    private static readonly ITextMeasurer APPROXIMATE = new ApproximateTextMeasurer();
    private static readonly ITextMeasurer FONTS = new FontTextMeasurer();
    private static (bool window, float scale) _key;
    private static int _generation;

    public static ITextMeasurer Current => UiDevice.HasWindow ? FONTS : APPROXIMATE;

    public static int Generation
    {
        get
        {
            var window = UiDevice.HasWindow;
            var key = (window, window ? UiScreen.ScaleFactor : 1f);
            if (key != _key)
            {
                _key = key;
                _generation++;
            }
            return _generation;
        }
    }

    public static void Invalidate() => _generation++;
}
