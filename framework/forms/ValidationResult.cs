namespace Orvane.Forms;

public sealed class ValidationResult
{
    public bool Success { get; init; }

    /// <summary>The validator that refused; absent on success.</summary>
    public Validator RejectionSource { get; init; }

    /// <summary>The field that refused; absent on success.</summary>
    public FieldBehaviour Target { get; init; }

    public static ValidationResult Succeeded() => new() { Success = true };
}
