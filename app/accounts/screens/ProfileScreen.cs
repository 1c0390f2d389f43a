using Orvane.Navigation;
using Orvane.Ui;

namespace Tessaly.Accounts;

/// <summary>The profile tab: the account, downloads, legal notices and about.</summary>
public sealed class ProfileScreen : FormScreen
{
    /// <summary>The downloads screen arrives with the cache work; until then its button is hidden.</summary>
    public static Type DownloadsScreenType { get; set; }

    protected override void Awake()
    {
        base.Awake();
        BuildPage("profile.title");
        AddButton("AccountButton", "profile.button.account", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<AccountScreen>());
        var downloads = AddButton("DownloadsButton", "profile.button.downloads", ButtonStyle.Secondary);
        downloads.OnClick.AddListener(() => { if (DownloadsScreenType != null) Navigator.Push(DownloadsScreenType); });
        downloads.SceneObject.SetActive(DownloadsScreenType != null);
        AddButton("LegalsButton", "profile.button.legals", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<LegalsScreen>());
        AddButton("AboutButton", "profile.button.about", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<AboutScreen>());
    }
}
