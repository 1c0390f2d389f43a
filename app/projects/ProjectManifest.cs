namespace Tessaly.Projects;

/// <summary>What names a project file without opening it.</summary>
public sealed record ProjectManifest(string CreatedAt, string ProjectId, string ProjectName);
