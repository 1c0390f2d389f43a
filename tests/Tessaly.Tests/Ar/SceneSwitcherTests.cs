/*
 * Checks which project is current before, during and after AR, using a SceneSwitcher over a host
 * that merely records scene names. Opening a product makes a temporary project current, and
 * closing must put back whatever was there before, including none.
 */
using Tessaly.Ar;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Tests.Projects;

namespace Tessaly.Tests.Ar;

public class SceneSwitcherTests : ProjectFixture
{
    private sealed class SceneHost : IARSceneHost
    {
        public readonly HashSet<string> Loaded = new();
        public int Opens;

        public bool IsLoaded(string sceneName) => Loaded.Contains(sceneName);

        /// <summary>
        /// Counts calls apart from the set of names, because a set would hide a second opening of
        /// the same scene.
        /// </summary>
        public void Open(string sceneName)
        {
            Opens++;
            Loaded.Add(sceneName);
        }

        public void Close(string sceneName) => Loaded.Remove(sceneName);
    }

    private readonly SceneHost _host = new();

    [Fact]
    public void A_second_product_opening_still_gives_back_the_project_from_before_the_first()
    {
        var mine = Projects.CreateProject(new ProjectParams("Spring", "", "", "", "", "", "", ""));
        Projects.SetCurrentProject(mine);
        var switcher = new SceneSwitcher(Projects, _host);

        switcher.OpenProductARScene(new ProductConfiguration("u1", "v0"));
        Assert.True(Projects.CurrentProject.IsTemporary);
        Assert.Single(Projects.CurrentProject.Products);
        // The temporary project is current by now. If this opening remembered it, closing would
        // give back that one and not "Spring".
        switcher.OpenProductARScene(new ProductConfiguration("u2", "v0"));
        Assert.Equal(1, _host.Opens);

        switcher.CloseArScene();
        Assert.Same(mine, Projects.CurrentProject);
        Assert.Null(switcher.RememberedProject);
        Assert.Empty(_host.Loaded);
    }

    [Fact]
    public void Without_a_project_before_AR_none_is_current_after_it_and_without_a_scene_nothing_opens()
    {
        var switcher = new SceneSwitcher(Projects, _host);
        switcher.OpenProductARScene(new ProductConfiguration("u1", "v0"));
        switcher.CloseArScene();
        Assert.Null(Projects.CurrentProject);

        // Without a host AR is unavailable, and the attempt must not leave a temporary project
        // behind.
        var unavailable = new SceneSwitcher(Projects);
        Assert.False(unavailable.IsAvailable);
        unavailable.OpenProductARScene(new ProductConfiguration("u1", "v0"));
        Assert.Null(Projects.CurrentProject);
    }
}
