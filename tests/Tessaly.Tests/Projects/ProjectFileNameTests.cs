/*
 * Checks that a project name, whatever its characters, neither steers where the file is saved nor
 * gets lost on the way back. The theory creates, renames, lists and reopens a project under each
 * awkward name. The fact places stray files and a truncated project beside a good one, and checks
 * that listing and opening cope with them separately.
 */
using Tessaly.Projects;

namespace Tessaly.Tests.Projects;

public sealed class ProjectFileNameTests : ProjectFixture
{
    /// <summary>
    /// Covers path separators, reserved device names, control and direction characters, a lone
    /// surrogate half, and names that are long in bytes: 300 "é" take 600 bytes in UTF-8 and 120
    /// shirts take 480.
    /// </summary>
    public static TheoryData<string> HostileNames => new()
    {
        "../../canary/pwned",
        "..",
        ".",
        "a/b\\c",
        "CON",
        "NUL.txt",
        "LPT1",
        "tab\tnew\nline\u0000nul",
        "right\u202Eto\u202Dleft\u200B",
        "what?*:<>|\"",
        "100% polo %41",
        "lone \uD800 half",
        "trailing dot.",
        new string('é', 300),
        string.Concat(Enumerable.Repeat("👕", 120)),
        "مشروع الصيف 店铺 🧵",
        " ",
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void Any_typed_name_saves_inside_the_users_folder_and_lists_again_as_typed(string name)
    {
        // From Projects/user-1 under DataDir, "../../canary/pwned" would resolve into this folder,
        // so an escaping write would show up beside keep.txt.
        var canary = Directory.CreateDirectory(Path.Combine(DataDir, "canary")).FullName;
        File.WriteAllText(Path.Combine(canary, "keep.txt"), "untouched");

        var project = Projects.CreateProject(new ProjectParams(name));
        Assert.NotNull(project);
        Projects.SetCurrentProject(project);
        // Renaming away and back sends each name through the rename path as well as creation, and
        // a single file must remain.
        Assert.True(Projects.UpdateProjectInfo(new ProjectParams(name + "2")));
        Assert.True(Projects.UpdateProjectInfo(new ProjectParams(name)));

        var file = Assert.Single(FilesOnDisk());
        // Counted in bytes, not characters, as many file systems limit a name to 255 bytes.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(file) <= 200, file);
        var manifest = Assert.Single(Projects.GetManifests());
        Assert.Equal(name, manifest.ProjectName);
        Assert.Equal(name, Projects.GetProject(manifest).ProjectName);
        Assert.Equal(new[] { "keep.txt" }, Directory.GetFiles(canary).Select(Path.GetFileName));
        Assert.Equal(new[] { "canary", "Projects" }.Order(), Directory.GetDirectories(DataDir).Select(Path.GetFileName).Where(d => d is "canary" or "Projects").Order());
    }

    [Fact]
    public void Stray_temporary_and_misnamed_files_are_skipped_and_a_damaged_project_fails_alone()
    {
        var good = Projects.CreateProject(new ProjectParams("Bon"));
        var bad = Projects.CreateProject(new ProjectParams("Abîmé"));
        var badPath = Path.Combine(UserFolder, ProjectFileName.For(bad));
        // The content stops inside the name, yet the listing below must still show "Abîmé" in
        // full.
        File.WriteAllText(badPath, "{\"ProjectName\": \"Ab");
        // These four names each break the expected pattern differently: a temporary prefix,
        // another extension, a short date and an id that is not a GUID.
        File.WriteAllText(Path.Combine(UserFolder, ".tmp-123.json"), "{}");
        File.WriteAllText(Path.Combine(UserFolder, "notes.txt"), "x");
        File.WriteAllText(Path.Combine(UserFolder, "2026_x_y.json"), "{}");
        File.WriteAllText(Path.Combine(UserFolder, "20260314092653_not-a-guid_z.json"), "{}");

        var names = Projects.GetManifests().Select(m => m.ProjectName).Order().ToArray();

        Assert.Equal(new[] { "Abîmé", "Bon" }, names);
        var (error, project) = Projects.TryGetProject(Projects.GetManifest(bad));
        Assert.Null(project);
        Assert.NotNull(error);
        // A failed read must leave the damaged content on disk as it was.
        Assert.Equal("{\"ProjectName\": \"Ab", File.ReadAllText(badPath));
        Assert.Equal("Bon", Projects.GetProject(Projects.GetManifest(good)).ProjectName);
    }
}
