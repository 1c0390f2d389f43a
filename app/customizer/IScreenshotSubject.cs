using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

/// <summary>What the screenshots need of the customizer: the sides that carry logos and the view shown.</summary>
public interface IScreenshotSubject
{
    /// <summary>The side of every current logo, in the order of the logo list.</summary>
    IEnumerable<View> LogoViews { get; }

    View CurrentView { get; }

    /// <summary>Shows a side at once, without the turn.</summary>
    void SetViewImmediate(View view);
}
