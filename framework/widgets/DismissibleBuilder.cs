using Orvane.Platform.Engine;

namespace Orvane.UiWidgets;

/// <summary>Where <see cref="Dismissible.Create"/> copies rows from: the first row registered in the built-in resources.</summary>
public static class DismissibleBuilder
{
    private static Dismissible _dismissibleTemplate;

    /// <summary>Looked up on first use, and again when the one found is gone (a fresh engine).</summary>
    public static Dismissible Template => _dismissibleTemplate.Alive() ?? (_dismissibleTemplate = Resources.Load<Dismissible>("/"));
}
