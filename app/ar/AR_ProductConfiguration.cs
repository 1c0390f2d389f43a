/*
 * Ties one configuration guid of a project to the model that stands for it in AR. The product is
 * fixed at construction, while the configuration is looked up by guid on each access. SetVariant
 * records the chosen colour and shows it on a live model; GetVariantSelection reads that record to
 * cut a window out of the product's variant list.
 */
using Orvane.Ar;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using System.Numerics;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Rendering;

namespace Tessaly.Ar;

/// <summary>A product of the project as the AR scene holds it: its garment, where it stands, its colour.</summary>
public sealed class AR_ProductConfiguration : IAREditable
{
    private readonly string _configurationGuid;
    private readonly ProjectProvider _projects;

    public AR_ProductConfiguration(string configurationGuid, Product product, ProjectProvider projects)
    {
        _configurationGuid = configurationGuid;
        Product = product;
        _projects = projects;
    }

    public ModelState ModelState { get; set; } = ModelState.Static;

    public SceneObject Model { get; set; }

    public bool IsPositioned { get; set; }

    public string CurrentVariantId { get; private set; }

    public Product Product { get; }

    public float Progress { get; private set; }

    public string ConfigurationGuid => _configurationGuid;

    /// <summary>The project's configuration this stands for; fails when it left the current project.</summary>
    public ProductConfiguration Configuration => _projects.GetConfigurationInProject(_configurationGuid);

    /// <summary>
    /// A model that exists but has not been positioned does not count, nor does a positioned one
    /// that is no longer alive.
    /// </summary>
    public bool ObjectInScene => Model.Alive() != null && IsPositioned;

    /// <summary>Opens the quick-edit ring; set by the AR scene.</summary>
    public Action<AR_ProductConfiguration, Vector3> OnEditRequested { get; set; }

    public void OpenEditor(Vector3 worldPoint) => OnEditRequested?.Invoke(this, worldPoint);

    public void UpdateProgress(float progress) => Progress = Math.Clamp(progress, 0f, 1f);

    public void SetVariant(string variantId)
    {
        var model = Model.Alive();
        if (model != null)
        {
            var controller = model.GetComponent<VariantController>();
            if (controller == null)
            {
                controller = model.AddComponent<VariantController>();
                controller.Init();
            }
            controller.SetVariant(Product.GetVariantOrDefault(variantId));
        }
        // Kept as requested, even without a live model, and not replaced by the variant
        // GetVariantOrDefault picked; GetVariantSelection resolves it again.
        CurrentVariantId = variantId;
    }

    /// <summary><paramref name="count"/> consecutive variants around the current one, in list order.</summary>
    public List<Variant> GetVariantSelection(int count)
    {
        var variants = Product.Metadata.Variants ?? new List<Variant>();
        // A count of zero or less also gives the whole list, as a copy.
        if (count <= 0 || count >= variants.Count) return variants.ToList();
        var current = Product.GetVariantOrDefault(CurrentVariantId);
        var a = Math.Max(0, variants.IndexOf(current));
        // With 10 variants and a count of 5, half is 2: index 0 gives 0 to 4, index 5 gives 3 to
        // 7.
        var half = (count - 1) / 2;
        var before = Math.Min(a, half);
        var after = count - 1 - before;
        if (a + after > variants.Count - 1)
        {
            after = variants.Count - 1 - a;
            // What is missing behind moves in front: index 9 of 10 with a count of 5 gives 5 to 9.
            // The start stays in range because count is below the list's size.
            before = count - 1 - after;
        }
        return variants.GetRange(a - before, before + 1 + after);
    }
}
