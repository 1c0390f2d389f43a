using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Tests.Catalogue.Search;

/// <summary>A search module on a canvas of its own, with its analytics calls captured.</summary>
public abstract class SearchModuleFixture : SearchFixture
{
    protected SearchModuleFixture()
    {
        Module = CreateModule();
    }

    protected SearchModule Module { get; private set; }

    protected List<string> LoggedSearches { get; } = new();

    protected SearchModule CreateModule()
    {
        var canvas = UiObjects.CreateCanvas("Search canvas");
        var host = Orvane.Ui.Widgets.Child(canvas.SceneObject, "Search");
        RectTransform.Of(host).Stretch();
        // Settings are set before the module wakes, as the scene would have them.
        return host.AddComponent<SearchModule>(module => module.SearchLogger = LoggedSearches.Add);
    }

    protected void Type(string text) => Module.View.SearchField.Text = text;

    protected string[] ProductUids() => Module.ProductResults.Select(p => p.Uid).ToArray();

    protected string StoredHistory() => Preferences.Default.GetString(SearchModule.DEFAULT_PLAYER_PREF_KEY);
}
