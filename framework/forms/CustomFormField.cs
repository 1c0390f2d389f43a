/*
 * Validates a target handed over in Init, which must run before Validate. Init wraps the typed
 * functions so they can be stored untyped, and Validate runs them on the stored target and raises
 * the outcome through the base class.
 */
namespace Orvane.Forms;

/// <summary>A field validated by a function; its rejection source carries the message to show.</summary>
public sealed class CustomFormField : FieldBehaviour
{
    private object _validationTarget;
    private Func<object, bool> _validator;
    private Func<object, object> _validationResult;
    private Validator _rejectionSource;

    public object ValidationTarget => _validationTarget;

    public CustomFormField Init<T>(T validationTarget, Func<T, bool> validator, Func<T, object> validationResult,
        Validator rejectionSource = null)
    {
        _validationTarget = validationTarget;
        // A null validator stays null rather than being wrapped, so that Validate can detect it
        // and throw.
        _validator = validator == null ? null : target => validator((T)target);
        _validationResult = validationResult == null ? null : target => validationResult((T)target);
        _rejectionSource = rejectionSource ?? DefaultValidator.Instance;
        return this;
    }

    public override ValidationResult Validate()
    {
        if (_validator == null) throw new InvalidOperationException(SceneObject.Name + " has no validator");
        // Set before the verdict, so a refused field holds its new value too; a null result falls
        // back to the target itself.
        Value = _validationResult?.Invoke(_validationTarget) ?? _validationTarget;
        return _validator(_validationTarget) ? Accept() : Reject(_rejectionSource);
    }
}
