/*
 * One organization inside the profile answer; the JSON names are fixed by attributes.
 */
using System.Text.Json.Serialization;

namespace Tessaly.Backend.Users;

public sealed record OrganizationResponse(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("bucket")] string Bucket);
