using System.Numerics;
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Rendering;

namespace Tessaly.Catalogue.Screens;

/// <summary>
/// Play and pause under the 3D view, for a product whose animated model is on the device. The first
/// play swaps the static model for the animated one (<see cref="LoadAnimated"/>); later presses
/// pause and resume it.
/// </summary>
public sealed class AnimationPlayButton : Component
{
    public const string PLAY_KEY = "product.animation.play";
    public const string PAUSE_KEY = "product.animation.pause";
    public const string LOADING_KEY = "product.animation.loading";
    public const float WIDTH = 200f;
    public const float HEIGHT = 40f;

    private Button _button;
    private Icon _icon;
    private Text _label;
    private AnimationController _controller;
    private bool _loading;

    /// <summary>Loads the animated model into the view and gives its controller; null when it cannot be shown.</summary>
    public Func<Task<AnimationController>> LoadAnimated { get; set; }

    public Button Button => _button;

    public bool IsPlaying => _controller != null && _controller.IsPlaying;

    /// <summary>Whether the animated model is the one in the view.</summary>
    public bool ShowsAnimatedModel => _controller.Alive() != null;

    public static AnimationPlayButton Create(SceneObject viewerPanel)
    {
        var button = Widgets.Button(viewerPanel, "PlayAnimationButton", "", ButtonStyle.Secondary, HEIGHT);
        RectTransform.Of(button.SceneObject).Place(Alignment.BottomCenter, new Vector2(WIDTH, HEIGHT), new Vector2(0, -Theme.Spacing.M));
        var play = button.SceneObject.AddComponent<AnimationPlayButton>();
        play._button = button;
        play._label = button.SceneObject.GetComponentInChildren<Text>();
        play._label.RectTransform.Stretch(Theme.Spacing.M + 28, 0, Theme.Spacing.M, 0);
        play._icon = Widgets.Glyph(button.SceneObject, "Icon", Icons.PLAY_ARROW, 22f, Theme.Palette.Primary);
        play._icon.RectTransform.Place(Alignment.MiddleLeft, new Vector2(24, 24), new Vector2(Theme.Spacing.M, 0));
        button.OnClick.AddListener(play.OnClick);
        LocaleRefresher.Attach(button.SceneObject, play.ShowState);
        play.ShowState();
        button.SceneObject.SetActive(false);
        return play;
    }

    /// <summary>Back to the static model's state: nothing loaded, paused; shown when <paramref name="available"/>.</summary>
    public void Reset(bool available)
    {
        _controller = null;
        _loading = false;
        ShowState();
        SceneObject.SetActive(available);
    }

    /// <summary>The file came or went while the page is open; an animation already in the view stays playable.</summary>
    public void SetAvailable(bool available) => SceneObject.SetActive(available || ShowsAnimatedModel);

    public async void OnClick()
    {
        if (_loading) return;
        if (_controller.Alive() == null)
        {
            if (LoadAnimated == null) return;
            _loading = true;
            ShowState();
            var controller = await LoadAnimated();
            if (!this.Exists()) return;
            _loading = false;
            _controller = controller;
            if (_controller == null)
            {
                ShowState();
                return;
            }
            _controller.SetState(true);
        }
        else _controller.Toggle();
        ShowState();
    }

    private void ShowState()
    {
        if (_label == null) return;
        _label.Content = Localizator.Tr(_loading ? LOADING_KEY : IsPlaying ? PAUSE_KEY : PLAY_KEY);
        _icon.Codepoint = IsPlaying ? Icons.PAUSE : Icons.PLAY_ARROW;
        _button.Interactable = !_loading;
    }
}
