using Orvane.Core;
using Orvane.Toasts;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Cloud;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Orvane.Version;
using Tessaly.Accounts;
using Tessaly.Ar;
using Tessaly.Ar.Screens;
using Tessaly.Catalogue;
using Tessaly.Customizer;
using Tessaly.Customizer.Proof;
using Tessaly.Customizer.Screens;
using Tessaly.Projects;
using Tessaly.Projects.Screens;
using Tessaly.Dev;
using Tessaly.Rendering;
using Tessaly.Sync;
using Tessaly.Sync.Screens;
using Tessaly.Accounts.Screens;
using Tessaly.Catalogue.Screens;
using Tessaly.Sync.Content;

namespace Tessaly;

/// <summary>
/// The composition root: registers the long-lived objects, lays out the main scene (screen
/// templates, the start-up driver) and hands back what tests and the window host need.
/// </summary>
public sealed class TessalyApp
{
    public const string NAVIGATOR_NAME = "Main Navigator";

    /// <summary>The owner line under the name ("by Calvora"), in the language of the texts.</summary>
    public const string OWNER_KEY = "app.owner";

    // Sort orders: pages, then overlays above them, then the splash above everything.
    public const int PAGE_SORT_ORDER = 0;
    public const int OVERLAY_SORT_ORDER = 50;
    public const int SPLASH_SORT_ORDER = 100;

    /// <summary>The logo library's screens: above the pages, below the overlays (pop-ups).</summary>
    public const int LIBRARY_SORT_ORDER = 20;

    private readonly ProjectProvider _projects = new();

    /// <summary>What the platform names after the application: its data folder, log file, window and store entry.</summary>
    public static readonly Orvane.Platform.Device.AppIdentity IDENTITY = new("Tessaly", "com.calvora.tessaly");

    private TessalyApp() { }

    public Navigator Navigator { get; private set; }

    public Bootstrap Bootstrap { get; private set; }

    /// <summary>Opens and closes the AR scene (tests refuse the camera through it).</summary>
    public ARSceneHost ArScene { get; private set; }

    /// <summary>Where imported logos are picked; the library's import button does nothing without one.</summary>
    public IImagePicker ImagePicker { get; private set; }

    /// <summary>Opens and closes the extra scenes (the customizer's, for tests to wait on).</summary>
    public SceneSwitcher Scenes { get; private set; }

    public CustomizerScene Customizer { get; private set; }

    /// <summary>Builds the main scene on an engine that has just been initialised.</summary>
    public static TessalyApp Build()
    {
        var app = new TessalyApp();
        Orvane.Platform.Device.AppIdentity.Current = IDENTITY;
        Orvane.Platform.Device.AppInfo.ApplicationAssembly = typeof(TessalyApp).Assembly;
        Branding.Current = new Branding("Tessaly", OWNER_KEY);
        UiSystem.Install();
        app.RegisterAssets();
        RuntimeObjectManager.Initialize();
        app.BuildMainScene();
        return app;
    }

    private void RegisterAssets()
    {
        Navigator = new Navigator(NAVIGATOR_NAME);
        Resources.Register("Navigation", Navigator);
        Resources.Register("", new NavigationConfig { DefaultNavigator = Navigator });
        Resources.Register(Provider.RESOURCE_FOLDER, new UserProvider());
        Resources.Register(Provider.RESOURCE_FOLDER, new ProductInfoProvider());
        var products = new ProductProvider();
        Resources.Register(Provider.RESOURCE_FOLDER, products);
        Resources.Register(Provider.RESOURCE_FOLDER, new CategoryProvider(ProductCategoryFile.Read()));
        Resources.Register(Provider.RESOURCE_FOLDER, _projects);
        Resources.Register(Provider.RESOURCE_FOLDER, new SearchFilter(ColorFamilyFile.Read()));
        AccountSession.OnForgotten += products.Reset;
        Resources.Register(MaterialCatalog.RESOURCE_FOLDER, MaterialCatalog.CreateDefault());
        // Mannequin templates are made from their model files the first time a garment needs one.
        Resources.Register(MannequinCollection.RESOURCE_FOLDER, new MannequinCollection { TemplateSource = new MannequinTemplateLoader().Load });
        // Deployment addresses that follow the backend: version documents, the store stand-in, the stock file.
        var backend = Globals.API_BASE_URL.TrimEnd('/');
        Resources.Register("Settings", new VersionCheckerSettings
        {
            remoteDatabaseUrl = Globals.RTDB_BASE_URL.TrimEnd('/'),
            storeLookupBaseUrl = backend,
            playStoreUrl = backend + "/store/apps/details?id=" + Orvane.Platform.Device.AppInfo.Identifier,
            appStoreUrl = backend + "/store/apps/details?id=" + Orvane.Platform.Device.AppInfo.Identifier,
        });
        if (backend.Length > 0) Stocks.StockFileUrl = backend + Stocks.STOCK_FILE_ROUTE;
        // The session restored at start needs to know where the authentication service is.
        _ = Auth.Service;
        AnalyticsClient.DefaultInstance = new AnalyticsClient(Globals.API_BASE_URL, AnalyticsClient.DefaultQueueFilePath) { Auth = Auth.Service };
        Resources.Register("Localization", new Localizator());
        Localizator.ApplyStartupLocale();
        Orvane.Platform.Ui.Controls.TextFieldMenu.Translate = Localizator.Tr;
    }

    private void BuildMainScene()
    {
        var templates = new SceneObject("Screen templates");
        templates.SetActive(false);

        var toaster = Toaster.CreateDefault();
        Resources.Register(Toaster.RESOURCE_FOLDER, toaster);
        IUserMessages messages = new ToastMessages(toaster);
        // Projects, AR and the customizer plug in here: the catalogue screens reach them only through these.
        var projectActions = new ProjectActions(_projects, Navigator, messages);
        ShadowTemplate.Register(templates);
        var arScene = new ARSceneHost(Navigator, _projects, messages);
        var ar = new SceneSwitcher(_projects, arScene);
        arScene.Switcher = ar;
        ArScene = arScene;
        BuildCustomizer(templates, toaster, ar);
        var catalogue = new CatalogueFeatures { ProjectContext = _projects, Projects = projectActions, Ar = ar, Customizer = ar };

        var splash = ScreenFactory.CreateTemplate<SplashScreen>(Navigator, SPLASH_SORT_ORDER, templates);
        var intro = ScreenFactory.CreateTemplate<IntroScreen>(Navigator, PAGE_SORT_ORDER, templates);
        intro.SignInScreen = ScreenFactory.CreateTemplate<SignInScreen>(Navigator, PAGE_SORT_ORDER, templates).ScreenInfo;
        var signUp = ScreenFactory.CreateTemplate<SignUpScreen>(Navigator, PAGE_SORT_ORDER + 1, templates);
        signUp.Messages = messages;
        intro.SignUpScreen = signUp.ScreenInfo;
        ScreenFactory.CreateTemplate<SignUpSuccessScreen>(Navigator, PAGE_SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<UnknownClientCodeScreen>(Navigator, PAGE_SORT_ORDER + 2, templates);
        ScreenFactory.CreateTemplate<PasswordResetScreen>(Navigator, PAGE_SORT_ORDER + 2, templates);
        ScreenFactory.CreateTemplate<UpdatePasswordScreen>(Navigator, PAGE_SORT_ORDER + 2, templates);
        ScreenFactory.CreateTemplate<AccountScreen>(Navigator, PAGE_SORT_ORDER + 1, templates);
        ScreenFactory.CreateTemplate<ProfileScreen>(Navigator, PAGE_SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<DeleteAccountReauthenticationScreen>(Navigator, OVERLAY_SORT_ORDER, templates).Messages = messages;
        var deleteAccount = ScreenFactory.CreateTemplate<DeleteAccountConfirmationScreen>(Navigator, OVERLAY_SORT_ORDER, templates);
        deleteAccount.Messages = messages;
        // Customers' details in projects must not outlive the account on this device.
        deleteAccount.OnAccountDeleted.AddListener(_projects.DeleteAllProjectsOf);
        ScreenFactory.CreateTemplate<ResolverLoadingScreen>(Navigator, PAGE_SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<DownloadWarningScreen>(Navigator, PAGE_SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<HomeScreen>(Navigator, PAGE_SORT_ORDER, templates).Features = catalogue;
        ScreenFactory.CreateTemplate<StockScreen>(Navigator, PAGE_SORT_ORDER + 2, templates);
        var product = ScreenFactory.CreateTemplate<ProductScreen>(Navigator, PAGE_SORT_ORDER + 1, templates);
        product.Features = catalogue;
        product.Messages = messages;
        ScreenFactory.CreateTemplate<VariantSelectionScreen>(Navigator, OVERLAY_SORT_ORDER, templates).Features = catalogue;
        ScreenFactory.CreateTemplate<ProductsListScreen>(Navigator, PAGE_SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<CategoriesListScreen>(Navigator, PAGE_SORT_ORDER, templates).Features = catalogue;
        ScreenFactory.CreateTemplate<SearchProductScreen>(Navigator, PAGE_SORT_ORDER + 1, templates);
        ScreenFactory.CreateTemplate<DownloadsScreen>(Navigator, PAGE_SORT_ORDER + 2, templates);
        ScreenFactory.CreateTemplate<BrandFilterScreen>(Navigator, PAGE_SORT_ORDER + 3, templates);
        ScreenFactory.CreateTemplate<ColorFilterScreen>(Navigator, PAGE_SORT_ORDER + 3, templates);
        var projectsList = ScreenFactory.CreateTemplate<ProjectsListScreen>(Navigator, PAGE_SORT_ORDER, templates);
        projectsList.Features = catalogue;
        projectsList.Messages = messages;
        ScreenFactory.CreateTemplate<NewProjectScreen>(Navigator, PAGE_SORT_ORDER + 1, templates).Messages = messages;
        var projectDetails = ScreenFactory.CreateTemplate<ProjectDetailsScreen>(Navigator, PAGE_SORT_ORDER, templates);
        projectDetails.Messages = messages;
        projectDetails.Ar = ar;
        Func<Product, string, ProofArea> printAreaOf = (product, hook) => product.Metadata?.PrintAreaFor(hook) is { } area ? new ProofArea(area.Name, area.Width, area.Height) : null;
        projectDetails.ProofSheets = new ProofSheetExporter(new ProofSheetBuilder(Provider.Of<ProductProvider>())
        {
            PrintAreaOf = printAreaOf,
            Pictures = new ProofPictures(Provider.Of<ProductProvider>(), printAreaOf),
        });
        ScreenFactory.CreateTemplate<EditProjectScreen>(Navigator, PAGE_SORT_ORDER + 2, templates).Messages = messages;
        ScreenFactory.CreateTemplate<QuantitiesScreen>(Navigator, OVERLAY_SORT_ORDER, templates).Messages = messages;
        ScreenFactory.CreateTemplate<AddToProjectPanel>(Navigator, OVERLAY_SORT_ORDER, templates).Messages = messages;
        ScreenFactory.CreateTemplate<DeleteConfirmationScreen>(Navigator, OVERLAY_SORT_ORDER + 1, templates);
        ScreenFactory.CreateTemplate<UpdateScreen>(Navigator, OVERLAY_SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<PopupScreen>(Navigator, OVERLAY_SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<LegalsScreen>(Navigator, PAGE_SORT_ORDER, templates).TermsOfSaleUrl = Globals.CGS_URL;
        ScreenFactory.CreateTemplate<AboutScreen>(Navigator, PAGE_SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<NoConnectionScreen>(Navigator, OVERLAY_SORT_ORDER, templates);
        // Above the logo library and its preview, which open it.
        ScreenFactory.CreateTemplate<Tessaly.Customizer.Screens.ImageFilePickerScreen>(Navigator, OVERLAY_SORT_ORDER + 5, templates);
        ScreenFactory.CreateTemplate<WidgetGalleryScreen>(Navigator, OVERLAY_SORT_ORDER, templates);
        ImagePicker = new Tessaly.Customizer.Screens.ScreenImagePicker(Navigator);
        BuildLogoLibrary(templates, messages);

        SignedOutScreens.Attach(Navigator);
        new SceneObject("Back key").AddComponent<BackKeyHandler>().Navigator = Navigator;
        new SceneObject("Search shortcut").AddComponent<SearchProductScreenShortcut>().Navigator = Navigator;
        new SceneObject("Developer shortcuts").AddComponent<DeveloperShortcuts>().Navigator = Navigator;
        new SceneObject("Fps").AddComponent<Fps>();
        new SceneObject("Mannequins").AddComponent<MannequinManager>();

        Bootstrap = new SceneObject("Bootstrap").AddComponent<Bootstrap>();
        Bootstrap.Configure(Navigator, splash.ScreenInfo);
    }

    /// <summary>The customizer: its scene and screen, opened by the scene switcher, and the logos shown on the viewers' models.</summary>
    private void BuildCustomizer(SceneObject templates, Toaster toaster, SceneSwitcher switcher)
    {
        switcher.CustomizerNavigator = Navigator;
        Customizer = new CustomizerScene(Navigator, toaster)
        {
            Close = switcher.CloseCustomizerScene,
            OpenLibrary = navigator => navigator.Push<ImageLibraryScreen>(MoveIn.Top),
        };
        var screen = ScreenFactory.CreateTemplate<CustomizerScreen>(Navigator, CustomizerScreen.SORT_ORDER, templates);
        screen.Toaster = toaster;
        new SceneObject("Customizer Visualizer").AddComponent<CustomizerVisualizer>();
        Scenes = switcher;
    }

    /// <summary>The logo library over the customizer, under the pop-ups its screens ask with.</summary>
    private void BuildLogoLibrary(SceneObject templates, IUserMessages messages)
    {
        var library = ScreenFactory.CreateTemplate<ImageLibraryScreen>(Navigator, LIBRARY_SORT_ORDER, templates);
        library.Gallery = new GalleryHelpers(ImagePicker);
        library.Messages = messages;
        ScreenFactory.CreateTemplate<ImagePreviewScreen>(Navigator, LIBRARY_SORT_ORDER + 1, templates).Messages = messages;
        ScreenFactory.CreateTemplate<LibraryItemPopupScreen>(Navigator, LIBRARY_SORT_ORDER + 2, templates);
    }
}
