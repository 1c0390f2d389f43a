/*
 * Drives a ring button whose icon and progress ring follow the state of one product's model. Init
 * stores the configuration and picks the icon, Update copies loading state and progress each
 * frame, and Clicked either toggles playback or hands over to Swap. Swap awaits the manager and
 * then runs Init again, so icon and controller are read afresh from whichever model is there.
 * Until Init has supplied a configuration, Update and Clicked return at once.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Rendering;

namespace Tessaly.Ar.Screens;

/// <summary>
/// The ring's animation button: download when the animated model is not on the device (a progress
/// ring while it comes), then play and pause.
/// </summary>
public sealed class QuickEditAnimationEntry : QuickEditEntry
{
    public const int PLAY_ICON = Icons.PLAY_ARROW;
    public const int PAUSE_ICON = Icons.PAUSE;
    public const int DOWNLOAD_ICON = Icons.CLOUD_DOWNLOAD;
    private const float RING_WIDTH = 4f;

    private Image _fillImage;
    private AR_ProductConfiguration _configuration;
    private AnimationController _controller;
    private AR_Manager _manager;

    public bool ShowsProgress => _fillImage.SceneObject.ActiveSelf;

    public float ShownProgress => _fillImage.FillAmount;

    public bool ShowsIcon => Icon.SceneObject.ActiveSelf;

    public static new QuickEditAnimationEntry Create(SceneObject parent, string name) => Build<QuickEditAnimationEntry>(parent, name);

    protected override void OnBuilt()
    {
        // Created here and not in Init because the base Build calls OnBuilt last, when the button
        // it sits on is complete. At 56 - 6 = 50 units across, it leaves 3 units of the button
        // free on each side.
        _fillImage = Widgets.Panel(SceneObject, "Progress", Theme.Palette.Accent, SIZE / 2);
        _fillImage.RaycastTarget = false;
        _fillImage.FillMethod = ImageFillMethod.Radial;
        _fillImage.RingWidth = RING_WIDTH;
        _fillImage.RectTransform.Place(Alignment.MiddleCenter, new Vector2(SIZE - 6, SIZE - 6));
        _fillImage.SceneObject.SetActive(false);
    }

    public void Init(AR_ProductConfiguration configuration, AR_Manager manager)
    {
        _configuration = configuration;
        _manager = manager;
        _controller = configuration.Model.Alive()?.GetComponent<AnimationController>();
        // A missing animated model wins over everything else; after that only a controller that is
        // playing gives the pause icon, so a null controller shows play.
        var icon = !configuration.Product.HasAnimatedModel() ? DOWNLOAD_ICON : _controller is { IsPlaying: true } ? PAUSE_ICON : PLAY_ICON;
        Setup(null, false, icon);
        // Must follow Setup, which turns the icon on for a non-zero codepoint; while loading, this
        // hides it again.
        ShowLoading(configuration.ModelState == ModelState.Loading);
    }

    protected override void Update()
    {
        if (_configuration == null) return;
        var loading = _configuration.ModelState == ModelState.Loading;
        // Acts only on a change, so a load begun outside Swap also brings up the ring.
        if (loading != ShowsProgress) ShowLoading(loading);
        if (loading) _fillImage.FillAmount = _configuration.Progress;
    }

    protected override void Clicked()
    {
        if (_configuration == null) return;
        if (_configuration.Product.HasAnimatedModel())
        {
            // The animated file is on the device but the static garment may still be in the scene.
            _controller = _configuration.Model.Alive()?.GetComponent<AnimationController>();
            // Without a usable controller, a static model is swapped first; that tap starts no
            // playback and does not raise OnEntryClicked.
            if ((_controller == null || _controller.Animations.Count == 0) && _configuration.ModelState == ModelState.Static)
            {
                Swap();
                return;
            }
            if (_controller == null) return;
            // The icon follows the state SetState returns, not the one requested.
            var playing = _controller.SetState(!_controller.IsPlaying);
            Icon.Codepoint = playing ? PAUSE_ICON : PLAY_ICON;
            OnEntryClicked?.Invoke();
            return;
        }
        if (_configuration.ModelState != ModelState.Loading) Swap();
    }

    /// <summary>
    /// Nothing awaits this async void method, so a failed swap is caught and logged here instead of
    /// escaping unhandled.
    /// </summary>
    private async void Swap()
    {
        ShowLoading(true);
        try
        {
            await _manager.SwapModels(_configuration);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        // The entry may have been destroyed during the await. Init runs after a failure too, so
        // the icon returns once the state is no longer Loading.
        if (this.Exists() && _configuration != null) Init(_configuration, _manager);
    }

    private void ShowLoading(bool loading)
    {
        _fillImage.SceneObject.SetActive(loading);
        if (loading) _fillImage.FillAmount = _configuration?.Progress ?? 0f;
        Icon.SceneObject.SetActive(!loading);
    }
}
