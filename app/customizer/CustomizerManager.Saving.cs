using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Device;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

public sealed partial class CustomizerManager
{
    private PlacementHistory _history;

    /// <summary>The moves, turns and resizes Ctrl+Z can take back.</summary>
    public PlacementHistory History => _history ??= new PlacementHistory();

    /// <summary>What a save stores: every attached logo in list order, then the saved ones that could not be shown, unchanged.</summary>
    public List<CustomizationData> CollectData()
    {
        var data = _customizations.Where(c => c.Alive() != null && c.Transform.Parent != null).Select(c => c.Data()).ToList();
        data.AddRange(_missing.Select(d => d.Clone()));
        return data;
    }

    public bool SaveCustomizations()
    {
        if (_productConfiguration == null) return false;
        var data = CollectData();
        _productConfiguration.Customizations = data;
        var saved = SaveProject?.Invoke(_productConfiguration, data) ?? false;
        OnSaved.Invoke(saved);
        return saved;
    }

    private void SaveOnPause()
    {
        if (_productConfiguration == null) return;
        Log.Info(PAUSE_LOG);
        SaveCustomizations();
    }

    // Focus lost, minimised or closing: a desktop user who closes the window loses nothing.
    private void Paused(PauseReason reason) => SaveOnPause();

    private static bool SaveIntoCurrentProject(ProductConfiguration configuration, IReadOnlyList<CustomizationData> data) =>
        Provider.Of<ProjectProvider>() is { } projects && projects.UpdateCustomizations(configuration, data);
}
