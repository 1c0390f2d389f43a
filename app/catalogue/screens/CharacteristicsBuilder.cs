using Orvane.Core;
using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;

namespace Tessaly.Catalogue.Screens;

/// <summary>The characteristics table of the product screen, rebuilt for each product and variant.</summary>
public sealed class CharacteristicsBuilder : Component
{
    public const string KEY_PREFIX = "product.characteristics.";
    public const string UNIQUE_SIZE_KEY = "product.characteristics.unique_size";
    public const string SIZE_RANGE_SEPARATOR = " > ";

    public Color FirstColor = Theme.Palette.Surface;
    public Color SecondColor = Theme.Palette.Background;

    private readonly List<CharacteristicElement> _rows = new();
    private ProductDto _product;
    private Variant _variant;

    public IReadOnlyList<CharacteristicElement> Rows => _rows;

    protected override void Awake()
    {
        // The labels are translated when the rows are made, so a new language rebuilds them.
        LocaleRefresher.Attach(SceneObject, () =>
        {
            if (_product != null) Build(_product, _variant);
        });
        if (SceneObject.GetComponent<VerticalLayoutGroup>() != null) return;
        var column = SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ControlChildWidth = true;
        column.ControlChildHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
    }

    /// <summary>Shows the rows of <paramref name="product"/>'s record in the colour of <paramref name="variant"/>.</summary>
    public void Build(ProductDto product, Variant variant)
    {
        Clear();
        _product = product;
        _variant = variant;
        if (product == null || !product.HasCatalogueData) return;

        var variantName = variant?.Name;
        if (product.TryGetColor(variantName, out var color))
        {
            AddRow("Sizes", color.IsOneSize ? Localizator.Tr(UNIQUE_SIZE_KEY) : color.MinSize + SIZE_RANGE_SEPARATOR + color.MaxSize);
            // Only a missing material falls back; an empty one means "show none".
            AddRow("GeneralRefMaterial", color.Material ?? product.GeneralRefMaterial);
            AddRow("Weight", color.Weight ?? product.Weight);
        }
        else
        {
            Log.Warning("Characteristics:: No matching color found for " + product.Ref + " - " + variantName);
            AddRow("GeneralRefMaterial", product.GeneralRefMaterial);
            AddRow("Weight", product.Weight);
        }

        AddRow("Gender", product.Gender);
        if (!string.IsNullOrWhiteSpace(product.ManDuo)) AddRow("ManDuo", product.ManDuo);
        else AddRow("WomanDuo", product.WomanDuo);
        AddRow("Price", product.Price);
    }

    private void AddRow(string key, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return;
        // Counting only shown rows keeps the stripes alternating when rows are skipped.
        var background = _rows.Count % 2 == 0 ? FirstColor : SecondColor;
        var label = Localizator.Tr(KEY_PREFIX + key.ToLowerInvariant());
        var row = Widgets.Child(SceneObject, key).AddComponent<CharacteristicElement>();
        row.Init(new Characteristic { Key = label, Value = value }, background);
        _rows.Add(row);
    }

    private void Clear()
    {
        _rows.DestroyAll();
    }
}
