using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>Legal information, with a link to the client firm's terms of sale.</summary>
public sealed class LegalsScreen : Screen
{
    /// <summary>The terms-of-sale page; a deployment setting given by the composition root.</summary>
    public string TermsOfSaleUrl = "";

    private Button _backButton;
    private Button _cgsButton;

    public Button BackButton => _backButton;

    public Button CgsButton => _cgsButton;

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        var page = Widgets.Page(SceneObject, "legals.title", out _backButton);
        Widgets.LocalizedLabel(page.SceneObject, "Body", "legals.body", Theme.Type.BODY, Theme.Palette.TextPrimary);
        _cgsButton = Widgets.LocalizedButton(page.SceneObject, "CgsButton", "legals.button.cgs", ButtonStyle.Secondary);
        _backButton.OnClick.AddListener(() => Navigator.Pop());
        _cgsButton.OnClick.AddListener(() => SystemOpener.Open(TermsOfSaleUrl));
    }
}
