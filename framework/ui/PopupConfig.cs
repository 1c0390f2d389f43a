/*
 * Carries one pop-up's content to PopupScreen.OnDisplay as its argument: a null Icon falls back to
 * the screen's DefaultIcon, and a null action leaves a button that only closes.
 */
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>What a pop-up shows; texts arrive already localized.</summary>
public sealed class PopupConfig
{
    public UiTexture Icon { get; init; }
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
    public string ValidateButtonText { get; init; } = "";
    public string CancelButtonText { get; init; } = "";
    public Action OnValidate { get; init; }
    public Action OnCancel { get; init; }
}
