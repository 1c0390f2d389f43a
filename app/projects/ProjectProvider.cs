using System.Globalization;
using Orvane.Core;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Tessaly.Catalogue;
using Tessaly.Projects.Model;

namespace Tessaly.Projects;

/// <summary>
/// Holds the current project and makes every change to projects: each change is written at once,
/// then announced. Projects belong to the user signed in to the authentication service.
/// </summary>
public sealed class ProjectProvider : ChangeNotifier, IRuntimeObject, IProjectContext
{
    public const string CREATED_AT_FORMAT = "yyyyMMddHHmmss";
    public const string TEMP_PROJECT_NAME = "tempProject";

    private readonly Func<string> _currentUserId;
    private readonly Func<DateTime> _now;

    public ProjectProvider(Func<string> currentUserId = null, Func<DateTime> now = null)
    {
        _currentUserId = currentUserId ?? (() => CloudAuth.DefaultInstance?.CurrentUser?.UserId);
        _now = now ?? (() => DateTime.Now);
    }

    public SafeAction OnProjectUpdated { get; set; } = new();

    public SafeAction<ProductConfiguration> OnProductAdded { get; set; } = new();

    public SafeAction<ProductConfiguration> OnProductUpdated { get; set; } = new();

    public SafeAction<string> OnProductRemoved { get; set; } = new();

    public Project CurrentProject { get; private set; }

    public bool HasCurrentProject => CurrentProject != null;

    public string CurrentProjectName => CurrentProject?.ProjectName ?? "";

    public string UserId => _currentUserId();

    public void SetCurrentProject(ProjectManifest manifest) => SetCurrentProject(GetProject(manifest));

    public void SetCurrentProject(Project project)
    {
        CurrentProject = project;
        NotifyListeners();
    }

    /// <summary>Loads a project without making it current; throws the file's or the format's error.</summary>
    public Project GetProject(ProjectManifest manifest) => ProjectSaveSystem.LoadProject(UserId, manifest);

    /// <summary>The project, or null with the reason, for screens that report a bad file instead of failing.</summary>
    public (string Error, Project Project) TryGetProject(ProjectManifest manifest) => ProjectSaveSystem.TryLoadProject(UserId, manifest);

    public ProjectManifest GetManifest(Project project) => new(project.CreatedAt, project.ProjectId, project.ProjectName);

    public List<ProjectManifest> GetManifests() => ProjectSaveSystem.GetManifests(UserId);

    /// <summary>Creates and saves a project without making it current; null when it could not be saved.</summary>
    public Project CreateProject(ProjectParams values)
    {
        var project = NewProject();
        project.ApplyParams(values);
        if (!ProjectSaveSystem.SaveProject(UserId, project)) return null;
        Analytics.Shared.LogProjectCreation();
        return project;
    }

    /// <summary>Edits the current project's descriptive fields; false when there is none or it could not be saved.</summary>
    public bool UpdateProjectInfo(ProjectParams values)
    {
        if (CurrentProject is not { } project) return false;
        var former = GetManifest(project);
        var before = project.ToParams();
        project.ApplyParams(values);
        // The new file first, then the old one goes: a crash between leaves the project twice, never zero times.
        if (!ProjectSaveSystem.SaveRenamedProject(UserId, project, former))
        {
            project.ApplyParams(before);
            return false;
        }
        OnProjectUpdated?.Invoke();
        return true;
    }

    /// <summary>Appends to the current project; the configuration actually stored, or null when nothing was added.</summary>
    public ProductConfiguration AddProduct(ProductConfiguration configuration)
    {
        if (CurrentProject is not { } project || configuration == null) return null;
        var added = Append(project, configuration);
        if (!Save(project, () => project.Products.Remove(added))) return null;
        OnProductAdded?.Invoke(added);
        Analytics.Shared.LogProductAddToProject(added);
        return added;
    }

    /// <summary>Appends to the given project, without notification; the stored configuration, or null.</summary>
    public ProductConfiguration AddProductToProject(ProductConfiguration configuration, Project project)
    {
        if (project == null || configuration == null) return null;
        var added = Append(project, configuration);
        if (!Save(project, () => project.Products.Remove(added))) return null;
        Analytics.Shared.LogProductAddToProject(added);
        return added;
    }

    public bool RemoveProduct(ProductConfiguration configuration)
    {
        if (CurrentProject is not { } project || configuration == null) return false;
        var guid = configuration.ConfigurationGuid;
        var removed = project.Products.Where(c => c.ConfigurationGuid == guid).ToList();
        if (removed.Count == 0) return false;
        var positions = removed.Select(c => project.Products.IndexOf(c)).ToList();
        project.Products.RemoveAll(c => c.ConfigurationGuid == guid);
        if (!Save(project, () => Restore(project, removed, positions))) return false;
        OnProductRemoved?.Invoke(guid);
        Analytics.Shared.LogProductRemoveFromProject(removed[0]);
        return true;
    }

    /// <summary>
    /// Gives a configuration of the current project a new colour. The configuration is found by its
    /// GUID; false, with nothing reported, when it is not in the project or could not be saved.
    /// </summary>
    public bool UpdateProductConfiguration(ProductConfiguration configuration, string selectedVariantId)
    {
        if (CurrentProject is not { } project || configuration == null) return false;
        var stored = project.Products.FirstOrDefault(c => c.ConfigurationGuid == configuration.ConfigurationGuid);
        if (stored == null) return false;
        var oldVariantId = stored.VariantId;
        stored.VariantId = selectedVariantId;
        if (!Save(project, () => stored.VariantId = oldVariantId)) return false;
        if (!ReferenceEquals(stored, configuration)) configuration.VariantId = selectedVariantId;
        LogUpdate(stored, oldVariantId, selectedVariantId);
        OnProductUpdated?.Invoke(stored);
        return true;
    }

    /// <summary>
    /// Replaces the quantities per size of a configuration of the current project (sizes at zero
    /// are dropped) and saves; false, with nothing reported, when it is not in the project or was not saved.
    /// </summary>
    public bool UpdateQuantities(ProductConfiguration configuration, IReadOnlyDictionary<string, int> quantities)
    {
        if (CurrentProject is not { } project || configuration == null || quantities == null) return false;
        if (quantities.Values.Any(q => q < 0)) throw new ArgumentOutOfRangeException(nameof(quantities), "a quantity is negative");
        var stored = project.Products.FirstOrDefault(c => c.ConfigurationGuid == configuration.ConfigurationGuid);
        if (stored == null) return false;
        var before = stored.Quantities;
        stored.Quantities = quantities.Where(q => q.Value > 0).ToDictionary(q => q.Key, q => q.Value, StringComparer.Ordinal);
        if (!Save(project, () => stored.Quantities = before)) return false;
        if (!ReferenceEquals(stored, configuration)) configuration.Quantities = new Dictionary<string, int>(stored.Quantities, StringComparer.Ordinal);
        OnProductUpdated?.Invoke(stored);
        return true;
    }

    /// <summary>
    /// Replaces the logos of a configuration of the current project and saves; false, with the
    /// configuration left as it was, when it is not in the project or was not saved.
    /// </summary>
    public bool UpdateCustomizations(ProductConfiguration configuration, IReadOnlyList<CustomizationData> customizations)
    {
        if (CurrentProject is not { IsTemporary: false } project || configuration == null || customizations == null) return false;
        var stored = project.Products.FirstOrDefault(c => c.ConfigurationGuid == configuration.ConfigurationGuid);
        if (stored == null) return false;
        var before = stored.Customizations;
        stored.Customizations = customizations.Select(c => c.Clone()).ToList();
        if (!Save(project, () => stored.Customizations = before)) return false;
        if (!ReferenceEquals(stored, configuration)) configuration.Customizations = stored.Customizations.Select(c => c.Clone()).ToList();
        OnProductUpdated?.Invoke(stored);
        return true;
    }

    public bool ConfigurationIsInProject(string guid) =>
        CurrentProject is { } project && project.Products.Any(c => c.ConfigurationGuid == guid);

    public ProductConfiguration GetConfigurationInProject(string guid) =>
        CurrentProject?.Products.FirstOrDefault(c => c.ConfigurationGuid == guid)
        ?? throw new InvalidOperationException("ProjectProvider:: no configuration " + guid + " in the current project");

    /// <summary>Saves the current project as it is, for callers that replaced a configuration's logos.</summary>
    public bool SaveCurrentProject() => CurrentProject is { IsTemporary: false } project && ProjectSaveSystem.SaveProject(UserId, project);

    /// <summary>The project of a single-product AR session; not current until set, and never saved.</summary>
    public Project CreateTempProject()
    {
        var project = NewProject(temporary: true);
        project.ProjectName = TEMP_PROJECT_NAME;
        return project;
    }

    /// <summary>Appends to the current project without saving, notifying or logging.</summary>
    public void AddTempProduct(ProductConfiguration configuration)
    {
        if (CurrentProject is { } project && configuration != null) project.Products.Add(configuration);
    }

    public void DeleteCurrentProject()
    {
        if (CurrentProject is not { } project) return;
        ProjectSaveSystem.DeleteProject(UserId, GetManifest(project));
        CurrentProject = null;
        NotifyListeners();
    }

    public void DeleteProject(Project project)
    {
        if (project != null) ProjectSaveSystem.DeleteProject(UserId, GetManifest(project));
    }

    /// <summary>Deletes every project of the user, whose account is deleted.</summary>
    public void DeleteAllProjectsOf(string userId)
    {
        if (CurrentProject?.UserId == userId) CurrentProject = null;
        ProjectSaveSystem.DeleteUserProjects(userId);
        NotifyListeners();
    }

    public void Reset() => CurrentProject = null;

    private Project NewProject(bool temporary = false) => new()
    {
        ProjectId = Guid.NewGuid().ToString("D"),
        CreatedAt = _now().ToString(CREATED_AT_FORMAT, CultureInfo.InvariantCulture),
        UserId = UserId,
        IsTemporary = temporary,
    };

    // The same object added twice would give two entries with one GUID, and removing one would remove both.
    private static ProductConfiguration Append(Project project, ProductConfiguration configuration)
    {
        var added = project.Products.Any(c => c.ConfigurationGuid == configuration.ConfigurationGuid) || string.IsNullOrEmpty(configuration.ConfigurationGuid)
            ? configuration.CloneWithNewGuid()
            : configuration;
        project.Products.Add(added);
        return added;
    }

    private bool Save(Project project, Action undo)
    {
        if (project.IsTemporary || ProjectSaveSystem.SaveProject(UserId, project)) return true;
        // What is in memory stays what is on disk.
        undo();
        return false;
    }

    private static void Restore(Project project, List<ProductConfiguration> removed, List<int> positions)
    {
        for (var i = 0; i < removed.Count; i++) project.Products.Insert(Math.Min(positions[i], project.Products.Count), removed[i]);
    }

    private void LogUpdate(ProductConfiguration configuration, string oldVariantId, string newVariantId)
    {
        if (Provider.Of<ProductProvider>() is not { } products || !products.TryGetProduct(configuration.ProductId, out var product)) return;
        try
        {
            Analytics.Shared.LogProductUpdateInProject(product, product.GetVariantOrDefault(oldVariantId), product.GetVariantOrDefault(newVariantId));
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("ProjectProvider:: can't report the colour change of " + configuration.ProductId + " -- " + e.Message);
        }
    }
}
