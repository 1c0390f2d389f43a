/*
 * Ties a form to its button: Init connects the two, and Submit, called by a click or directly by a
 * screen, submits the form and passes its fields to OnSubmitForm as ProjectParams.
 */
using Orvane.Core;
using Orvane.Forms;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;

namespace Tessaly.Projects.Screens;

/// <summary>The submit button of the project forms: submits its form and hands on the values when it validates.</summary>
public sealed class ProjectDetailsSubmitButton : Component
{
    public const string REJECTED_WARNING = "The form is rejected by {0} because {1}";
    public const string VALID_MESSAGE = "The form is valid";

    public SafeAction<ProjectParams> OnSubmitForm { get; set; } = new();

    public Form Form { get; set; }

    public Button Button { get; set; }

    public void Init(Form form, Button button)
    {
        Form = form;
        Button = button;
        // Each Init adds another listener, so call it once per button; a second call would submit
        // twice per click.
        button.OnClick.AddListener(Submit);
    }

    public void SetInteractable(bool value)
    {
        if (Button != null) Button.Interactable = value;
    }

    public void Submit()
    {
        // Callers other than the click, such as Enter in a field of ProjectFormScreen, are held
        // back by a disabled button too.
        if (Form == null || Button == null || !Button.Interactable) return;
        var result = Form.Submit();
        if (!result.Success)
        {
            Log.Warning(string.Format(REJECTED_WARNING, result.Target?.SceneObject?.Name, result.RejectionSource?.ErrorMessage));
            return;
        }
        Log.Info(VALID_MESSAGE);
        // A missing key and a null value both read as null here.
        OnSubmitForm?.Invoke(ProjectFormFields.Read(key => Form.Values.TryGetValue(key, out var v) ? v?.ToString() : null));
    }
}
