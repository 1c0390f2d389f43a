namespace Tessaly.Projects;

/// <summary>The values of the project forms, for creating or editing a project.</summary>
public sealed record ProjectParams(
    string ProjectName,
    string ClientName = null,
    string ClientFirstName = null,
    string ClientAddress = null,
    string ClientCity = null,
    string ClientPhone = null,
    string ClientEmail = null,
    string ProjectNotes = null);
