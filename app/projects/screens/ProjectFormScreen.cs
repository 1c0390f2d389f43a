using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Accounts.Screens;
using Tessaly.Accounts;

namespace Tessaly.Projects.Screens;

/// <summary>
/// Base of the new-project and edit-project screens: the eight project fields under a top bar, a
/// submit button, Enter submitting from any field and the name field focused on display.
/// </summary>
public abstract class ProjectFormScreen : FormScreen
{
    private readonly Dictionary<string, InputField> _inputs = new();

    public ProjectDetailsSubmitButton SubmitButton { get; private set; }

    public IReadOnlyDictionary<string, InputField> Inputs => _inputs;

    protected abstract string TitleKey { get; }

    protected abstract string SubmitKey { get; }

    protected override void Awake()
    {
        base.Awake();
        BuildPage(TitleKey);
        foreach (var (key, labelKey, type, rules) in ProjectFormFields.ALL)
        {
            var input = AddField(key, labelKey, type, rules);
            input.OnSubmit.AddListener(_ => SubmitButton.Submit());
            _inputs[key] = input;
        }
        var button = AddButton("SubmitButton", SubmitKey, ButtonStyle.Primary);
        SubmitButton = button.SceneObject.AddComponent<ProjectDetailsSubmitButton>();
        SubmitButton.Init(Form, button);
        BuildExtras();
    }

    /// <summary>Buttons a screen adds under the submit button.</summary>
    protected virtual void BuildExtras() { }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        SubmitButton.SetInteractable(true);
        SubmitButton.OnSubmitForm.AddListener(OnSubmit);
        Form.Reset();
        ClearInputs();
        FillFields();
        base.OnDisplay(animation, arguments);
        _inputs[ProjectFormFields.PROJECT_NAME].Focus();
    }

    public override void OnHide(AnimationProfile animation)
    {
        SubmitButton.OnSubmitForm.RemoveListener(OnSubmit);
        base.OnHide(animation);
    }

    /// <summary>What the fields show when the screen opens; empty unless a screen fills them.</summary>
    protected virtual void FillFields() { }

    protected void Fill(ProjectParams values)
    {
        foreach (var (key, text) in ProjectFormFields.ValuesOf(values)) _inputs[key].SetTextWithoutNotify(text ?? "");
    }

    protected abstract void OnSubmit(ProjectParams values);
}
