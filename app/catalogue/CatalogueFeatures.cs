namespace Tessaly.Catalogue;

/// <summary>
/// The features beyond the catalogue that its screens hand over to, set at the composition root
/// and given to each catalogue screen as its navigator is. Each is absent until plugged in.
/// </summary>
public sealed class CatalogueFeatures
{
    public static readonly CatalogueFeatures None = new();

    public IProjectContext ProjectContext { get; init; } = NoFeatures.Instance;

    public IProjectActions Projects { get; init; } = NoFeatures.Instance;

    public IArLauncher Ar { get; init; } = NoFeatures.Instance;

    public ICustomizerLauncher Customizer { get; init; } = NoFeatures.Instance;
}
