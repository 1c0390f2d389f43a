using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Projects.Screens;

/// <summary>Edits the current project's name, customer and notes; also where it is deleted.</summary>
public sealed class EditProjectScreen : ProjectFormScreen
{
    public Button DeleteButton { get; private set; }

    protected override string TitleKey => "editproject.title";

    protected override string SubmitKey => "project.button.save";

    // In the top bar, so that it is in reach however long the form and however small the window.
    protected override void BuildExtras()
    {
        var bar = SceneObject.Transform.Children.Select(c => c.SceneObject).First(o => o.Name == "TopBar");
        DeleteButton = Widgets.IconButton(bar, "DeleteButton", Icons.DELETE, Theme.Palette.Danger);
        DeleteButton.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(40, 40), new Vector2(-Theme.Spacing.S, 0));
        DeleteButton.GetComponent<Image>().CornerRadius = 20;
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
