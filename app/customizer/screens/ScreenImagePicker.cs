using Orvane.Navigation;

namespace Tessaly.Customizer.Screens;

/// <summary>Picks a picture with our own picker screen, pushed over whatever shows; completes with the path, or null when cancelled.</summary>
public sealed class ScreenImagePicker : IImagePicker
{
    private readonly Navigator _navigator;

    public ScreenImagePicker(Navigator navigator) => _navigator = navigator;

    public Task<string> PickImageAsync(string title, string mime)
    {
        var chosen = new TaskCompletionSource<string>();
        if (_navigator?.GetScreen<ImageFilePickerScreen>() == null)
        {
            chosen.SetResult(null);
            return chosen.Task;
        }
        _navigator.Push<ImageFilePickerScreen>(MoveIn.Top, new ImageFilePickerRequest(title, path => chosen.TrySetResult(path)));
        return chosen.Task;
    }
}
