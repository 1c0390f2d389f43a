namespace Tessaly.Projects;

/// <summary>A project file that is not a project: not JSON, the wrong shape, or values out of range.</summary>
public sealed class ProjectFormatException : Exception
{
    public ProjectFormatException(string message, Exception inner = null) : base(message, inner) { }
}
