using Orvane.Platform.Device;
using Tessaly.Sync;

namespace Tessaly.Projects;

/// <summary>
/// Project files, one folder per user under "Projects". Stateless: every call names the user.
/// Writes are atomic; a user id or a file that is not what it should be is refused with a log
/// line and touches nothing.
/// </summary>
public static class ProjectSaveSystem
{
    public static string FolderOf(string userId)
    {
        if (!SafeName.Validate(userId, out var reason)) throw new ArgumentException("ProjectSaveSystem:: refused user id: " + reason, nameof(userId));
        var folder = DataFolder.Combine(Globals.PROJECTS_FOLDER_NAME, userId);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Writes the project's file, replacing one of the same name; false (and a log line) when it could not.</summary>
    public static bool SaveProject(string userId, Project project)
    {
        ArgumentNullException.ThrowIfNull(project);
        if (project.IsTemporary)
        {
            Log.Warning("ProjectSaveSystem:: the temporary project is never written");
            return false;
        }
        try
        {
            AtomicFile.WriteAllText(Path.Combine(FolderOf(userId), ProjectFileName.For(project)), ProjectFile.Write(project));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("ProjectSaveSystem:: can't save project " + project.ProjectId + " -- " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Saves the project under its current name, then deletes the file of its former name, so a
    /// crash in between leaves the project twice rather than not at all.
    /// </summary>
    public static bool SaveRenamedProject(string userId, Project project, ProjectManifest former)
    {
        if (!SaveProject(userId, project)) return false;
        if (former != null && ProjectFileName.For(former) != ProjectFileName.For(project)) DeleteProject(userId, former);
        return true;
    }

    /// <summary>The project the manifest names; throws the file's or the format's error when it can't be read.</summary>
    public static Project LoadProject(string userId, ProjectManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        var path = Path.Combine(FolderOf(userId), ProjectFileName.For(manifest));
        return ProjectFile.Read(File.ReadAllText(path));
    }

    /// <summary>The project, or null with the reason when the file is missing or is not a project.</summary>
    public static (string Error, Project Project) TryLoadProject(string userId, ProjectManifest manifest)
    {
        try
        {
            return (null, LoadProject(userId, manifest));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or ProjectFormatException)
        {
            Log.Warning("ProjectSaveSystem:: can't read project " + manifest?.ProjectId + " -- " + e.Message);
            return (e.Message, null);
        }
    }

    public static void DeleteProject(string userId, ProjectManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        try
        {
            var path = Path.Combine(FolderOf(userId), ProjectFileName.For(manifest));
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("ProjectSaveSystem:: can't delete project " + manifest.ProjectId + " -- " + e.Message);
        }
    }

    /// <summary>
    /// One manifest per project file of the user, in the folder's order. Temporary files, stray
    /// files and names that are not a project's are skipped with a warning.
    /// </summary>
    public static List<ProjectManifest> GetManifests(string userId)
    {
        var manifests = new List<ProjectManifest>();
        string folder;
        try
        {
            folder = FolderOf(userId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("ProjectSaveSystem:: can't list projects -- " + e.Message);
            return manifests;
        }
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var fileName = Path.GetFileName(path);
            // Temp files of atomic writes start with a dot.
            if (fileName.StartsWith('.')) continue;
            var manifest = ProjectFileName.Parse(fileName);
            if (manifest == null)
            {
                Log.Warning("ProjectSaveSystem:: skipped a file that is not a project: " + fileName);
                continue;
            }
            manifests.Add(ProjectFileName.IsTruncated(manifest) ? WithFullName(path, manifest) : manifest);
        }
        return manifests;
    }

    /// <summary>Deletes every project of the user, for an account that is deleted.</summary>
    public static void DeleteUserProjects(string userId)
    {
        try
        {
            var folder = FolderOf(userId);
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("ProjectSaveSystem:: can't delete the projects of the user -- " + e.Message);
        }
    }

    // A name cut to fit the file system: the full one is in the file.
    private static ProjectManifest WithFullName(string path, ProjectManifest manifest)
    {
        try
        {
            var name = ProjectFile.Read(File.ReadAllText(path)).ProjectName;
            // Only a name that still leads to this file: else opening it would look elsewhere.
            if (name != null && ProjectFileName.For(manifest.CreatedAt, manifest.ProjectId, name) == Path.GetFileName(path)) return manifest with { ProjectName = name };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ProjectFormatException)
        {
            Log.Warning("ProjectSaveSystem:: can't read the full name of project " + manifest.ProjectId + " -- " + e.Message);
        }
        return manifest;
    }
}
