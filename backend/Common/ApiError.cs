using System.Text.Json.Serialization;

namespace Tessaly.Backend.Common;

/// <summary>Every error body: a human-readable message and a machine code (the app's UserCreationError shape).</summary>
public sealed record ApiError(
    [property: JsonPropertyName("error")] string Error,
    [property: JsonPropertyName("code")] string Code);
