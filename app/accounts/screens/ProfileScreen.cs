using Orvane.Navigation;
using Orvane.Ui;
using Tessaly.Catalogue;
using Tessaly.Sync;
using Tessaly.Sync.Screens;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Accounts.Screens;

/// <summary>The profile tab: the account, downloads, legal notices and about, and the language of the texts, above the bottom bar.</summary>
public sealed class ProfileScreen : FormScreen
{
    private BottomNavigation _bottomNavigation;
    private BottomNavigation.Tab _previousTab = BottomNavigation.Tab.Home;

    public LanguageChoice Language { get; private set; }

    public BottomNavigation BottomNavigation => _bottomNavigation;

    /// <summary>The tab that back returns to: the one the profile was opened from.</summary>
    public BottomNavigation.Tab PreviousTab => _previousTab;

    protected override void Awake()
    {
        base.Awake();
        BuildPage("profile.title");
        AddButton("AccountButton", "profile.button.account", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<AccountScreen>());
        AddButton("DownloadsButton", "profile.button.downloads", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<DownloadsScreen>());
        AddButton("LegalsButton", "profile.button.legals", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<LegalsScreen>());
        AddButton("AboutButton", "profile.button.about", ButtonStyle.Secondary).OnClick.AddListener(() => Navigator.Push<AboutScreen>());
        Language = LanguageChoice.Build(Column.SceneObject);
        // The column ends above the bar, as on the other tabs.
        Orvane.Platform.Ui.Layout.RectTransform.Of(Body).SizeDelta = new System.Numerics.Vector2(Theme.COLUMN_MAX_WIDTH, -Theme.TOP_BAR_HEIGHT - BottomNavigation.HEIGHT);
        _bottomNavigation = BottomNavigation.Create(SceneObject, Navigator, BottomNavigation.Tab.Profile);
    }

    /// <summary>Opened from a tab, the profile remembers it; opened again from itself, it keeps the one it had.</summary>
    public override void OnPush(object arguments)
    {
        if (arguments is BottomNavigation.Tab tab && tab != BottomNavigation.Tab.Profile) _previousTab = tab;
        base.OnPush(arguments);
    }

    /// <summary>The profile is the only screen of its route: back opens the previous tab instead of popping.</summary>
    public override void GoBack() => _bottomNavigation.Open(_previousTab);
}
