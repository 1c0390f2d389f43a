/*
 * Drives the button that downloads or deletes a product's animated model, with the real navigator
 * and popup but a replaced download function. The constructor builds the screens, the button and
 * one registered product; each test then calls Init and acts through clicks. The replacement hands
 * its progress callback and a pending task back to the test, which decides when and how the
 * download ends through Finish. State is judged against the model file on disk.
 */
using Orvane.Http;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Tests.Catalogue;
using Tessaly.Sync.Screens;
using State = Tessaly.Sync.Screens.DownloadAnimatedModelButton.State;

namespace Tessaly.Tests.CacheAccounting;

public class DownloadAnimatedModelButtonTests : ProductFixture
{
    private readonly Navigator _navigator = new();
    private readonly DownloadAnimatedModelButton _button;
    private readonly Product _product;
    /// <summary>
    /// Set by the replaced Download, so this and the progress callback are null until a click has
    /// started a download.
    /// </summary>
    private TaskCompletionSource<HttpError> _pending;
    private Action<float> _progress;
    private int _downloads;

    public DownloadAnimatedModelButtonTests()
    {
        _navigator.Push(ScreenFactory.Create<Screen>(_navigator, new ScreenInfo("Product"), 0));
        // Created but not pushed: the navigator needs to know the popup so that a click on a
        // downloaded model can bring it up.
        ScreenFactory.Create<PopupScreen>(_navigator, new ScreenInfo("Popup"), 20);
        _button = DownloadAnimatedModelButton.Create(_navigator.Current.SceneObject, _navigator);
        // Returns a task that stays open until Finish completes it, which keeps the button in the
        // Downloading state for as long as a test needs. The counter shows whether a click really
        // started a download.
        _button.Download = (product, progress) =>
        {
            _downloads++;
            _progress = progress;
            _pending = new TaskCompletionSource<HttpError>();
            return _pending.Task;
        };
        Register(new ProductInfo("u1", "AB12", 1));
        // Registration has to come first, since the product is read back from the registry.
        _product = Registry.Products[0];
    }

    private string Label => _button.SceneObject.GetComponentInChildren<Orvane.Platform.Ui.Typography.Text>().Content;

    private void Click() => _button.Button.OnClick.Invoke();

    /// <summary>
    /// Ends the pending download; a null error means success. The file is written before the task
    /// completes because the button's final state depends on finding it. The button reacts over
    /// later frames, so frames are run until it leaves Downloading.
    /// </summary>
    private void Finish(HttpError error)
    {
        if (error == null) File.WriteAllBytes(_product.AnimatedPath, new byte[] { 1 });
        _pending.SetResult(error);
        Assert.True(Accounts.Frames.RunUntil(() => _button.CurrentState != State.Downloading));
    }

    [Fact]
    public void The_state_follows_the_file_and_shows_one_icon_and_its_label()
    {
        _button.Init(_product);
        Assert.Equal(State.NotDownloaded, _button.CurrentState);
        Assert.Equal("Download animation", Label);

        File.WriteAllBytes(_product.AnimatedPath, new byte[] { 1 });
        // The file was written behind the button's back, so it is told to look again.
        _button.Refresh();
        Assert.Equal(State.Downloaded, _button.CurrentState);
        Assert.Equal("Animation downloaded", Label);
        var shown = _button.SceneObject.Transform.Children.Where(c => c.Name.StartsWith("Icon") && c.SceneObject.ActiveSelf).Select(c => c.Name);
        Assert.Equal(new[] { "IconDownloaded" }, shown);
    }

    [Fact]
    public void A_download_reports_progress_ignores_clicks_meanwhile_and_ends_downloaded()
    {
        _button.Init(_product);
        Click();
        Assert.Equal(State.Downloading, _button.CurrentState);
        Assert.Equal(0f, _button.Progress);
        _progress(0.4f);
        Assert.Equal(0.4f, _button.Progress);
        // The first download is still pending, so this click must not start another and the count
        // stays at one.
        Click();
        Assert.Equal(1, _downloads);

        Finish(null);
        Assert.Equal(State.Downloaded, _button.CurrentState);
    }

    [Fact]
    public void A_failed_or_impossible_download_goes_back_and_says_why()
    {
        _button.Init(_product);
        Click();
        Finish(new HttpError("404 Not Found"));
        Assert.Equal(State.NotDownloaded, _button.CurrentState);
        Assert.True(WasLogged(LogLevel.Error, "Failed to download animated model for product [AB12]"));

        // Here the function throws at once instead of returning a task with an error. The
        // exception must not escape the click, and no Finish is needed because nothing is pending.
        _button.Download = (_, _) => throw new InvalidOperationException("no download address");
        Click();
        Assert.Equal(State.NotDownloaded, _button.CurrentState);
    }

    [Fact]
    public void Deleting_asks_first_and_only_a_confirmation_removes_the_file()
    {
        File.WriteAllBytes(_product.AnimatedPath, new byte[] { 1 });
        // The static model lies beside the animated one to prove that deletion removes only the
        // latter.
        File.WriteAllBytes(_product.StaticPath, new byte[] { 1 });
        _button.Init(_product);

        Click();
        var popup = Assert.IsType<PopupScreen>(_navigator.Current);
        Assert.Equal("Delete animation", popup.Title.Content);
        popup.CancelButton.OnClick.Invoke();
        Assert.True(_product.HasAnimatedModel());
        Assert.Equal(State.Downloaded, _button.CurrentState);

        // Cancelling left the file in place, so a second click has to ask again before anything is
        // deleted.
        Click();
        Assert.IsType<PopupScreen>(_navigator.Current).ValidateButton.OnClick.Invoke();
        Assert.False(_product.HasAnimatedModel());
        Assert.True(_product.HasStaticModel());
        Assert.Equal(State.NotDownloaded, _button.CurrentState);
        Assert.True(WasLogged(LogLevel.Info, "Deleted animated model for AB12 [u1]"));
    }
}
