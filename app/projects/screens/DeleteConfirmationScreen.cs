using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Accounts.Screens;
using Tessaly.Accounts;
using Tessaly.Catalogue;

namespace Tessaly.Projects.Screens;

/// <summary>
/// The last question before a project goes: confirm deletes it and returns to the projects list.
/// Shown with a project as argument it deletes that one (from the list), else the current one.
/// </summary>
public sealed class DeleteConfirmationScreen : FormScreen
{
    private Button _cancelButton;
    private Button _confirmButton;
    private Project _target;

    public Button CancelButton => _cancelButton;

    public Button ConfirmButton => _confirmButton;

    protected override void Awake()
    {
        base.Awake();
        BuildPage("deleteproject.title");
        AddText("deleteproject.body");
        _confirmButton = AddButton("ConfirmButton", "deleteproject.button.confirm", ButtonStyle.Accent);
        _cancelButton = AddButton("CancelButton", "deleteproject.button.cancel", ButtonStyle.Secondary);
        _confirmButton.OnClick.AddListener(Confirm);
        _cancelButton.OnClick.AddListener(GoBack);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        _target = arguments as Project;
        base.OnDisplay(animation, arguments);
    }

    public override void GoBack() => Navigator?.Pop(MoveOut.Right);

    private void Confirm()
    {
        if (Provider.Of<ProjectProvider>() is not { } projects) return;
        if (_target != null && _target.ProjectId != projects.CurrentProject?.ProjectId) projects.DeleteProject(_target);
        else projects.DeleteCurrentProject();
        Analytics.Shared.LogProjectDeletion();
        Navigator.PushNewRoute<ProjectsListScreen>();
    }
}
