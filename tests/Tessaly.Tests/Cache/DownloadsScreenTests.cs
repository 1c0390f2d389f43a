/*
 * Exercises the screen that lists downloaded animated models, shows how full the cache is and can
 * clear it. The constructor pushes a root screen and creates the downloads screen without showing
 * it, because pushing it is what builds the list. Tests therefore put their files in place first
 * and push afterwards, then read the rows, gauge texts and files on disk.
 */
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Sync;
using Tessaly.Tests.Catalogue;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.CacheAccounting;

public class DownloadsScreenTests : ProductFixture
{
    private readonly Navigator _navigator = new();
    private readonly DownloadsScreen _screen;

    public DownloadsScreenTests()
    {
        Resources.Register("", new NavigationConfig { DefaultNavigator = _navigator });
        // A screen underneath gives the tests something to return to when they pop the downloads
        // screen.
        _navigator.Push(ScreenFactory.Create<Screen>(_navigator, new ScreenInfo("Root"), 0));
        _screen = ScreenFactory.Create<DownloadsScreen>(_navigator, new ScreenInfo("Downloads"), 10);
        ScreenFactory.Create<PopupScreen>(_navigator, new ScreenInfo("Popup"), 20);
    }

    /// <summary>
    /// Writes a tiny file and creates the product folder if needed, so a test about the missing
    /// folder must not call it.
    /// </summary>
    private void Touch(string name)
    {
        Directory.CreateDirectory(ProductFolder);
        File.WriteAllBytes(Path.Combine(ProductFolder, name), new byte[] { 1, 2, 3 });
    }

    /// <summary>
    /// Evaluated afresh at each use, so it reflects the rows present at that moment.
    /// </summary>
    private IEnumerable<string> RowTexts => _screen.DeleteElements.Select(r => r.GetComponentInChildren<Orvane.Platform.Ui.Typography.Text>().Content);

    [Fact]
    public void Only_animated_models_of_the_synchronised_organization_are_listed_with_their_labels()
    {
        // Of the six files written, three become rows. A has a record with a short name, C has a
        // record with only its reference, and Z is not registered, hence "Unknown product". The
        // static models and the file in the subfolder are left out.
        UseRecords(new ProductDto { Ref = "AB12", ShortName = "Tee bio" }, new ProductDto { Ref = "CD34" });
        Register(new ProductInfo("A", "AB12", 1), new ProductInfo("C", "CD34", 1));
        Touch("A.glb");
        Touch("A_static.glb");
        Touch("B_static.glb");
        Touch("C.glb");
        Touch("Z.glb");
        Directory.CreateDirectory(Path.Combine(ProductFolder, "sub"));
        File.WriteAllBytes(Path.Combine(ProductFolder, "sub", "D.glb"), new byte[] { 1 });

        _navigator.Push(_screen);

        Assert.Equal(new[] { "AB12 | Tee bio", "CD34", "Unknown product" }, RowTexts);
    }

    [Fact]
    public void A_row_deletes_its_file_and_hiding_the_screen_empties_the_list()
    {
        Register(new ProductInfo("A", "AB12", 1));
        Touch("A.glb");
        Touch("A_static.glb");
        _navigator.Push(_screen);

        _screen.DeleteElements[0].GetComponentInChildren<Orvane.Platform.Ui.Controls.Button>().OnClick.Invoke();
        Assert.False(File.Exists(Path.Combine(ProductFolder, "A.glb")));
        Assert.True(File.Exists(Path.Combine(ProductFolder, "A_static.glb")));
        Assert.Empty(_screen.DeleteElements);

        // The row's click deleted the file, so it is written again to give the second visit
        // something to list. Pushing builds the row and popping clears it.
        Touch("A.glb");
        _navigator.Pop();
        _navigator.Push(_screen);
        Assert.Single(_screen.DeleteElements);
        _navigator.Pop();
        Assert.Empty(_screen.DeleteElements);
    }

    [Fact]
    public void Without_the_product_folder_the_list_is_empty_and_a_warning_is_logged()
    {
        // Nothing has created the product folder at this point, so the screen has to open without
        // it and log the path it looked for.
        _navigator.Push(_screen);
        Assert.Empty(_screen.DeleteElements);
        Assert.True(WasLogged(LogLevel.Warning, "DownloadsScreen::BuildDeleteElements -- Directory " + ProductFolder + " does not exist"));
    }

    /// <summary>
    /// The input is in gibibytes and is multiplied by 1024: 0.004 gives 4.096, shown as 4.1, and
    /// 1.5 gives 1,536. Whole results are shown without a decimal.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 MB used of 16 GB")]
    [InlineData(0.004f, "4.1 MB used of 16 GB")]     // a small cache still shows what it holds
    [InlineData(1.5f, "1,536 MB used of 16 GB")]
    public void The_used_space_reads_in_megabytes(float gibibytes, string expected)
    {
        // The decimal and thousands separators depend on the culture, so it is fixed for the check
        // and restored in the finally block, even after a failed assertion, to keep it from
        // reaching other tests.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, DownloadsScreen.UsedMegabytesText(gibibytes));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_gauge_shows_the_used_share_as_a_whole_percentage()
    {
        // 3 GiB of models and 1 GiB of texture sets make 4 of 16, hence 0.25, "25 %" and 4,096 MB.
        // The files are given a length without writing that much data.
        using (var glb = File.Create(Path.Combine(Directory.CreateDirectory(ProductFolder).FullName, "A_static.glb"))) glb.SetLength(3L << 30);
        Directory.CreateDirectory(Path.Combine(DataDir, "TextureSets", ORG.Id));
        using (var set = File.Create(Path.Combine(DataDir, "TextureSets", ORG.Id, "t.set"))) set.SetLength(1L << 30);
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            _navigator.Push(_screen);
            Assert.Equal(0.25f, _screen.UsedSpaceValue, 3);
            Assert.Equal("25 %", _screen.UsedSpaceText);
            Assert.Equal("4,096 MB used of 16 GB", _screen.UsedMegabytes);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Confirming_the_clear_cache_deletes_the_content_folders_keeps_the_rest_and_quits()
    {
        // The first three folders are content to be deleted; Projects and Logos must survive. Each
        // holds a subfolder, so deletion has to cope with folders that are not empty.
        foreach (var dir in new[] { "Products", "TextureSets", "Thumbnails", "Projects", "Logos" })
            Directory.CreateDirectory(Path.Combine(DataDir, dir, "x"));
        File.WriteAllText(Path.Combine(DataDir, ProductInfoProvider.PRODUCT_INFO_FILE_NAME), "[]");
        // Set to true so that the check for false at the end shows that clearing the cache also
        // forgets the accepted download.
        Globals.DownloadWarning = true;
        _navigator.Push(_screen);

        _screen.ClearCacheButton.OnClick.Invoke();
        var popup = Assert.IsType<PopupScreen>(_navigator.Current);
        Assert.Equal("Clear cache", popup.Title.Content);
        // Opening the popup alone must not quit; the request may come only after confirmation.
        Assert.False(AppLifetime.IsQuitRequested);
        popup.ValidateButton.OnClick.Invoke();

        Assert.True(AppLifetime.IsQuitRequested);
        Assert.False(Directory.Exists(Path.Combine(DataDir, "Products")));
        Assert.False(Directory.Exists(Path.Combine(DataDir, "TextureSets")));
        Assert.False(Directory.Exists(Path.Combine(DataDir, "Thumbnails")));
        Assert.True(Directory.Exists(Path.Combine(DataDir, "Projects")));
        Assert.True(Directory.Exists(Path.Combine(DataDir, "Logos")));
        Assert.True(File.Exists(Path.Combine(DataDir, ProductInfoProvider.PRODUCT_INFO_FILE_NAME)));
        Assert.False(Globals.DownloadWarning);
        Assert.True(WasLogged(LogLevel.Info, "Cache cleared"));
    }
}
