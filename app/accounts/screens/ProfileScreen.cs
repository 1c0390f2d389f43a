using Orvane.Navigation;
using Orvane.Ui;
using Tessaly.Sync;

namespace Tessaly.Accounts;

/// <summary>The profile tab: the account, downloads, legal notices and about, and the language of the texts.</summary>
public sealed class ProfileScreen : FormScreen
{
    public LanguageChoice Language { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        BuildPage("profile.title");
        AddButton("AccountButton", "profile.button.account", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<AccountScreen>());
        AddButton("DownloadsButton", "profile.button.downloads", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<DownloadsScreen>());
        AddButton("LegalsButton", "profile.button.legals", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<LegalsScreen>());
        AddButton("AboutButton", "profile.button.about", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<AboutScreen>());
        Language = LanguageChoice.Build(Column.SceneObject);
    }
}
