namespace Tessaly.Ar.Screens;

/// <summary>"Remove this product?": confirming runs the <see cref="ARRemoveConfig"/> it was shown with.</summary>
public sealed class ARRemoveProductScreen : ARConfirmScreen
{
    protected override string TitleKey => "ar.remove.title";

    protected override string BodyKey => "ar.remove.body";

    protected override string ConfirmKey => "ar.remove.button.remove";

    protected override string CancelKey => "ar.remove.button.cancel";

    protected override void Confirm(object arguments) => (arguments as ARRemoveConfig)?.OnConfirm();
}
