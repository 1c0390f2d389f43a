namespace Tessaly.Ar.Screens;

/// <summary>"Leave AR?": confirming closes the AR scene.</summary>
public sealed class ARQuitScreen : ARConfirmScreen
{
    /// <summary>The scene's controller; confirming calls its quit.</summary>
    public AR_Manager Manager { get; set; }

    protected override string TitleKey => "ar.quit.title";

    protected override string BodyKey => "ar.quit.body";

    protected override string ConfirmKey => "ar.quit.button.quit";

    protected override string CancelKey => "ar.quit.button.cancel";

    protected override void Confirm(object arguments) => Manager?.QuitARScene();
}
