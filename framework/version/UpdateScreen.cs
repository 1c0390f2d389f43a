using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Device;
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
        var card = Widgets.MessagePage(SceneObject, "Mise à jour disponible", "Une nouvelle version de l’application est disponible.");
        _updateButton = Widgets.Button(card.SceneObject, "UpdateButton", "Mettre à jour", ButtonStyle.Primary);
        _ignoreButton = Widgets.Button(card.SceneObject, "IgnoreButton", "Plus tard", ButtonStyle.Secondary);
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
