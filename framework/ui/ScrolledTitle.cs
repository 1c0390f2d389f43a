using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>
/// Once a page's own title has scrolled out of view, the top bar shows it, so a long page still
/// says what it is about; while the title shows, the bar shows its resting text (often none).
/// </summary>
public sealed class ScrolledTitle : Component
{
    public ScrollRect Scroll;

    /// <summary>The title inside the scrolled content.</summary>
    public Text PageTitle;

    /// <summary>The top bar's label; hidden while it has nothing to say.</summary>
    public Text BarTitle;

    private string _restingText = "";

    /// <summary>What the bar shows while the page title is in view.</summary>
    public string RestingText
    {
        get => _restingText;
        set
        {
            _restingText = value ?? "";
            Refresh();
        }
    }

    /// <summary>Whether the page title has scrolled above the top of the view.</summary>
    public bool TitleScrolledOut
    {
        get
        {
            if (Scroll == null || PageTitle == null || !PageTitle.SceneObject.ActiveInHierarchy) return false;
            return RectTransform.RectOf(PageTitle.SceneObject).Bottom <= Scroll.ViewRect.Top;
        }
    }

    public void Refresh()
    {
        if (BarTitle == null) return;
        var text = TitleScrolledOut ? PageTitle.Content ?? "" : _restingText;
        if (BarTitle.Content != text) BarTitle.Content = text;
        var show = text.Length > 0;
        if (BarTitle.SceneObject.ActiveSelf != show) BarTitle.SceneObject.SetActive(show);
    }

    protected override void LateUpdate() => Refresh();
}
