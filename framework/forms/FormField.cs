using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;

namespace Orvane.Forms;

/// <summary>Checks the text of an input field against its validators, in order; the first refusal wins.</summary>
public sealed class FormField : FieldBehaviour
{
    private readonly List<Validator> _validators = new();
    private InputField _inputField;

    public InputField InputField { get => _inputField; set => _inputField = value; }

    protected override void Start()
    {
        _inputField ??= GetComponent<InputField>();
        _inputField?.OnValueChanged.AddListener(RaiseEdited);
    }

    protected override void OnDestroy() => _inputField?.OnValueChanged.RemoveListener(RaiseEdited);

    private void RaiseEdited(string _) => OnEdited.Invoke();

    public void AddValidator(Validator validator)
    {
        if (validator.Exists()) _validators.Add(validator);
    }

    public override ValidationResult Validate()
    {
        _inputField ??= GetComponent<InputField>();
        var text = _inputField?.Text ?? "";
        Value = text;
        foreach (var validator in _validators)
            if (!validator.Validate(text)) return Reject(validator);
        return Accept();
    }

    /// <summary>For events that want no result, such as the end of editing.</summary>
    public void ValidateVoid() => Validate();
}
