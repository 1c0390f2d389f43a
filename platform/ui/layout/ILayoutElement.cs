namespace Orvane.Platform.Ui.Layout;

/// <summary>A component that knows its own size (text, images, layout groups). Heights may depend on the width given (wrapped text).</summary>
public interface ILayoutElement
{
    LayoutSizes GetWidthSizes();

    LayoutSizes GetHeightSizes(float width);
}
