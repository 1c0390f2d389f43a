using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Orvane.Version;

/// <summary>
/// Holds the application while a newer version is out. It never leaves by itself: start-up
/// watches the checker and goes on once the user ignores an update that is not forced.
/// </summary>
public sealed class UpdateScreen : Screen
{
    private Button _updateButton;
    private Button _ignoreButton;

    public Button UpdateButton => _updateButton;

    public Button IgnoreButton => _ignoreButton;

    protected override void Awake()
    {
        base.Awake();
        var card = Widgets.MessagePage(SceneObject, "update.title", "update.body");
        _updateButton = Widgets.LocalizedButton(card.SceneObject, "UpdateButton", "update.button.update", ButtonStyle.Primary);
        _ignoreButton = Widgets.LocalizedButton(card.SceneObject, "IgnoreButton", "update.button.ignore", ButtonStyle.Secondary);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        if (arguments is not VersionChecker checker) return;
        _ignoreButton.SceneObject.SetActive(!checker.ForceUpdate);
        _ignoreButton.OnClick.AddListener(checker.IgnoreUpdate);
        _updateButton.OnClick.AddListener(() => SystemOpener.Open(checker.StoreUrl));
    }
}
