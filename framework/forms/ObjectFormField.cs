/*
 * Publishes the assigned object as Value on validation, then stops at the first validator that
 * refuses it; an empty list accepts.
 */
using Orvane.Platform.Engine;

namespace Orvane.Forms;

/// <summary>Checks an arbitrary object against its validators, in order.</summary>
public sealed class ObjectFormField : FieldBehaviour
{
    private readonly List<Validator> _validators = new();
    private object _validationTarget;

    public object ValidationTarget { get => _validationTarget; set => _validationTarget = value; }

    public void AddValidator(Validator validator)
    {
        if (validator.Exists()) _validators.Add(validator);
    }

    public override ValidationResult Validate()
    {
        Value = _validationTarget;
        // The object overload is called even when the target is a string, so a validator
        // overriding only the string one refuses.
        foreach (var validator in _validators)
            if (!validator.Validate(_validationTarget)) return Reject(validator);
        return Accept();
    }
}
