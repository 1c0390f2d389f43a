using Orvane.Core;
using Orvane.Ui;

namespace Tessaly.Projects.Screens;

/// <summary>Edits the current project's name, customer and notes; also where it is deleted.</summary>
public sealed class EditProjectScreen : ProjectFormScreen
{
    public Orvane.Platform.Ui.Button DeleteButton { get; private set; }

    protected override string TitleKey => "editproject.title";

    protected override string SubmitKey => "project.button.save";

    protected override void BuildExtras()
    {
        DeleteButton = AddButton("DeleteButton", "project.button.delete", ButtonStyle.Accent);
        DeleteButton.OnClick.AddListener(() => Navigator.PushOverlay<DeleteConfirmationScreen>());
    }

    protected override void FillFields()
    {
        if (Provider.Of<ProjectProvider>()?.CurrentProject is { } project) Fill(project.ToParams());
    }

    protected override void OnSubmit(ProjectParams values)
    {
        if (Provider.Of<ProjectProvider>() is not { } projects || !projects.UpdateProjectInfo(values))
        {
            Messages.Error(NewProjectScreen.SAVE_FAILED_KEY);
            return;
        }
        Navigator.Pop();
    }
}
