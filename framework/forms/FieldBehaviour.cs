using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Forms;

/// <summary>A form field that knows how to validate itself and reports under its key.</summary>
public abstract class FieldBehaviour : Component
{
    private string _key;

    public string Key => _key;

    /// <summary>The value taken by the last validation.</summary>
    public object Value { get; protected set; }

    public SafeAction OnValidated = new();
    public SafeAction<ValidationResult> OnRejected = new();
    public SafeAction OnReset = new();

    /// <summary>The user changed the field's input: an earlier verdict no longer holds.</summary>
    public SafeAction OnEdited = new();

    /// <summary>Replaces the key, unless <paramref name="key"/> is absent or empty.</summary>
    public void SetKey(string key)
    {
        if (!string.IsNullOrEmpty(key)) _key = key;
    }

    public abstract ValidationResult Validate();

    /// <summary>Fields keep their input; what must be cleared listens to <see cref="OnReset"/>.</summary>
    public virtual void Reset() => OnReset.Invoke();

    /// <summary>
    /// Shows a refusal that came from elsewhere (the server turned the value down) as if a validator
    /// had made it; a source without message only marks the field.
    /// </summary>
    public ValidationResult MarkRejected(Validator source) => Reject(source);

    protected ValidationResult Reject(Validator source)
    {
        var result = new ValidationResult { Success = false, RejectionSource = source, Target = this };
        OnRejected.Invoke(result);
        return result;
    }

    protected ValidationResult Accept()
    {
        OnValidated.Invoke();
        return ValidationResult.Succeeded();
    }
}
