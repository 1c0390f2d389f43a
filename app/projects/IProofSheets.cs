namespace Tessaly.Projects;

/// <summary>Makes the printable proof sheet of a project (the customizer's proof writer does).</summary>
public interface IProofSheets
{
    /// <summary>Writes the sheet, shows where it went, and returns its path; null when it could not be written.</summary>
    string Export(Project project);
}
