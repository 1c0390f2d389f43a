/*
 * Follows logos through their whole life in the customizer scene: added on a side, attached to a
 * hook, selected, deleted, stored in the project file and restored from it. Each test opens the
 * scene through the fixture and acts on Manager or Screen. Saving is checked by loading the
 * project file again, not by looking at objects in memory. Other tests cover the contrast notice,
 * the language and the layout. Window state, locale and screen width are shared by the whole
 * process, so tests that change them put them back.
 */
using Orvane.Platform.Ui;
using Orvane.Localization;
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Ui;
using Tessaly.Customizer;
using Tessaly.Projects;
using Tessaly.Projects.Model;

namespace Tessaly.Tests.Customizer;

/// <summary>Adding, selecting, attaching, deleting and saving logos in the customizer scene.</summary>
public sealed class CustomizerManagerTests : CustomizerFixture
{
    [Fact]
    public void Opening_frames_the_front_pushes_the_screen_with_the_view_name_and_fits_a_box_to_the_garment()
    {
        Open();
        Assert.Equal("FRONT", Screen.ViewLabel.Content);
        var collider = Manager.ProductModel.GetComponent<BoxCollider>();
        Assert.Equal(GARMENT, collider.Size);
        // The mesh is raised by half its height so that the garment stands on y = 0, and the
        // fitted box has to follow: its centre is at 0.4, not at the origin.
        Assert.Equal(new Vector3(0, GARMENT.Y / 2f, 0), collider.Center);
        Assert.Equal(Manager.CameraFocus.FramingSize(View.Front), Camera.OrthographicSize);
        Assert.Equal(SceneManager.GetSceneByName("CustomizerScene"), Manager.ModelRoot.Scene);
    }

    [Fact]
    public void Five_logos_fill_the_front_and_the_left_side_still_takes_more()
    {
        Open();
        Screen.OpenLibrary = _ => { };
        for (var i = 0; i < 5; i++)
        {
            Assert.True(Manager.CanAddOnCurrentView());
            AddAttached();
        }
        Screen.RefreshButtons();
        Assert.False(Manager.CanAddOnCurrentView());
        Assert.False(Screen.AddButton.Interactable);
        // A full side refuses by returning null, so callers of AddCustomization have to check the
        // result.
        Assert.Null(Manager.AddCustomization(LibraryImage()));

        // The limit counts per side, so the turn alone makes room again, and the button follows
        // without another call to RefreshButtons.
        Turn(Manager.ModelController.NextView);
        Assert.True(Manager.CanAddOnCurrentView());
        Assert.True(Screen.AddButton.Interactable);
        Assert.Equal("LEFT", Screen.ViewLabel.Content);
    }

    [Theory]
    [InlineData(400, 200, 0.3f, 0.15f)]
    [InlineData(200, 400, 0.15f, 0.3f)]
    [InlineData(300, 300, 0.3f, 0.3f)]
    public void An_image_fits_the_requested_square_without_distortion(int width, int height, float w, float h)
    {
        // The longer side of the image takes the full 0.3 and the other follows: for 400 x 200,
        // 0.3 x 200 / 400 = 0.15.
        var fitted = Customization.FitAspect(new Vector2(0.3f, 0.3f), width, height);
        Assert.Equal(w, fitted.X, 5);
        Assert.Equal(h, fitted.Y, 5);
    }

    [Fact]
    public void A_new_logo_is_half_the_smaller_of_the_width_and_height_shown_the_depth_on_a_side()
    {
        Open();
        var front = AddAttached(LibraryImage(400, 200));
        // Half of the smaller of 0.6 and 0.8 is a 0.3 square, and the 2:1 image fits into it as
        // 0.3 x 0.15.
        Assert.Equal(new Vector2(0.3f, 0.15f), new Vector2(front.Projector.LocalScale.X, front.Projector.LocalScale.Y));
        Assert.Same(front, Manager.ActiveCustomization);
        Assert.True(front.Frame.IsVisible);

        Turn(Manager.ModelController.NextView);
        var side = Manager.AddCustomization(LibraryImage(300, 300));
        // The garment is 0.3 deep: the side's square is 0.15, not the front's 0.3.
        Assert.Equal(0.15f, side.Projector.LocalScale.X, 5);
        Assert.Equal(0.15f, side.Projector.LocalScale.Y, 5);
        Assert.False(front.IsActive);
        Assert.False(front.Frame.IsVisible);
    }

    [Fact]
    public void A_logo_sticks_to_the_hook_behind_it_just_in_front_of_the_surface_and_comes_loose_off_the_garment()
    {
        Open();
        var logo = AddAttached();
        var hook = Manager.ModelRoot.SelfAndDescendants().First(o => o.Name == "logo_front");
        Assert.Same(hook.Transform, logo.Transform.Parent);
        // The hook's collider is centred on the garment's front at 0.15 and is 0.01 thick, so its
        // surface is 0.005 further out; the logo floats Offset in front of that.
        Assert.Equal(GARMENT.Z / 2f + 0.005f + Manager.Offset, logo.Transform.Position.Z, 4);

        // The hook reaches only 0.25 either side of its centre, so at x = 3 there is nothing
        // behind the logo. Attach then clears the parent and puts the logo at a fixed depth.
        logo.Transform.Position = new Vector3(3f, 0.5f, logo.Transform.Position.Z);
        Manager.Attach(logo);
        Assert.Null(logo.Transform.Parent);
        Assert.Equal(CustomizerManager.LOOSE_DEPTH, logo.Transform.Position.Z, 4);

        // A loose logo belongs to no side and does not survive a turn: it is destroyed and leaves
        // the list.
        Turn(Manager.ModelController.NextView);
        Assert.False(logo.Alive() != null);
        Assert.Empty(Manager.Customizations);
    }

    [Fact]
    public void Deleting_a_library_image_removes_every_logo_made_from_it_on_every_side()
    {
        Open();
        var image = LibraryImage();
        AddAttached(image);
        var other = AddAttached(LibraryImage(), new Vector2(0.1f, 0.5f));
        // Two turns lead from the front past the left side to the back, so the same image is used
        // on two sides, with a logo from another image as the control.
        Turn(Manager.ModelController.NextView);
        Turn(Manager.ModelController.NextView);
        AddAttached(image);
        Assert.Equal(3, Manager.Customizations.Count);

        // The listeners run within Invoke, so the list can be checked straight after it, with no
        // frames in between.
        EventManager<LibraryImageDeletedEvent>.Invoke(new LibraryImageDeletedEvent(image));
        Assert.Equal(new[] { other }, Manager.Customizations);
    }

    [Fact]
    public void The_delete_button_asks_first_and_only_the_confirmation_deletes()
    {
        Open();
        var logo = AddAttached();
        var deleted = new List<Customization>();
        // The listener collects what is reported as deleted, to show later that the cancelled
        // attempt reported nothing and the confirmed one reported this logo once.
        Manager.OnCustomizationDeleted.AddListener(deleted.Add);

        logo.Frame.DeleteButton.OnClick.Invoke();
        var popup = Assert.IsType<PopupScreen>(Navigator.Current);
        Assert.Equal("Delete logo", popup.Title.Content);
        popup.CancelButton.OnClick.Invoke();
        Assert.Single(Manager.Customizations);

        logo.Frame.DeleteButton.OnClick.Invoke();
        ((PopupScreen)Navigator.Current).ValidateButton.OnClick.Invoke();
        Assert.Empty(Manager.Customizations);
        Assert.Equal(new[] { logo }, deleted);
        // The logo leaves the list at once, but its object is checked only after a frame has run,
        // when the engine has had time to destroy it.
        EngineRuntime.RunFrames(1);
        Assert.Null(logo.Alive());
    }

    [Fact]
    public void Back_saves_the_attached_logos_into_the_project_file_and_reopening_puts_each_back_in_place()
    {
        Open();
        var first = AddAttached(LibraryImage(400, 200), new Vector2(0.05f, 0.55f));
        // Roll and size are changed after attaching, so the saved values differ from the defaults
        // and a restore that ignored them would fail.
        first.Transform.Rotation = CameraPlane.Facing(Camera, 30f);
        first.Projector.LocalScale = new Vector3(0.2f, 0.1f, 0.3f);
        Turn(Manager.ModelController.NextView);
        Turn(Manager.ModelController.NextView);
        var back = AddAttached();
        var loose = Manager.AddCustomization(LibraryImage());
        loose.Transform.Position = new Vector3(4f, 0f, 0f);
        Manager.Attach(loose);
        // Taken before Close, while the logos still exist. The loose one is left out because only
        // logos with a hook are saved.
        var saved = Manager.Customizations.Where(c => c != loose).Select(c => c.Data()).ToList();
        Close();

        var stored = ProjectSaveSystem.LoadProject(USER, Projects.GetManifest(Project)).Products.Single().Customizations;
        Assert.Equal(new[] { "logo_front", "logo_back" }, stored.Select(c => c.Parent));
        Assert.Equal(new[] { View.Front, View.Back }, stored.Select(c => c.View));
        Assert.Equal(first.ImageName, stored[0].ImageName);

        Open();
        var restored = Manager.Customizations.Select(c => c.Data()).ToList();
        // Names, ids and sides must match exactly and in the same order; positions, turns and
        // sizes pass through the file and the hook's transform, so they are compared below with a
        // tolerance.
        Assert.Equal(saved.Select(d => (d.Id, d.Parent, d.View, d.ImageName)), restored.Select(d => (d.Id, d.Parent, d.View, d.ImageName)));
        for (var i = 0; i < saved.Count; i++)
        {
            Assert.True(Vector3.Distance(saved[i].LocalPosition, restored[i].LocalPosition) < 1e-4f);
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is dropped; a value near 1 means the same turn.
            Assert.True(MathF.Abs(Quaternion.Dot(saved[i].LocalRotation, restored[i].LocalRotation)) > 0.9999f);
            Assert.True(Vector3.Distance(saved[i].LocalScale, restored[i].LocalScale) < 1e-4f);
        }
        // Restored logos come back unselected, unlike freshly added ones.
        Assert.All(Manager.Customizations, c => Assert.False(c.IsActive));
    }

    // The window's state as the window host reports it each frame.
    private static void ReportWindow(bool focused, bool hidden) =>
        typeof(AppLifetime).GetMethod("ReportWindowState", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(null, [focused, hidden]);

    // The window host says once per window that it closes; a new window starts afresh.
    private static void ResetWindow() =>
        typeof(AppLifetime).GetMethod("ResetWindowState", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.Invoke(null, null);

    /// <summary>
    /// These reports are not public, so they are called by name through reflection; if a method is
    /// renamed, the code still compiles and the test fails when it runs.
    /// </summary>
    private static void ReportClosing() =>
        typeof(AppLifetime).GetMethod("ReportClosing", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.Invoke(null, null);

    /// <summary>
    /// Reads the project back from storage, so a logo counts only once it has really been saved.
    /// Single also requires that the project holds exactly one product.
    /// </summary>
    private int StoredLogos() => ProjectSaveSystem.LoadProject(USER, Projects.GetManifest(Project)).Products.Single().Customizations.Count;

    [Fact]
    public void Losing_the_focus_being_minimised_or_closing_the_window_stores_the_attached_logos_with_a_log_line()
    {
        // The window state is static and outlives a test, so it is cleared before the first report
        // and again at the end. Otherwise a closing reported here would still count for the next
        // test.
        ResetWindow();
        Open();
        ReportWindow(focused: true, hidden: false);
        AddAttached();
        ReportWindow(focused: false, hidden: false);
        Assert.True(WasLogged(LogLevel.Info, CustomizerManager.PAUSE_LOG));
        Assert.Equal(1, StoredLogos());

        // The window is reported as focused again before each case, so that the next report is a
        // real change. Each case also adds a logo, and the stored count of 1, 2, 3 shows that
        // every event saves by itself.
        ReportWindow(focused: true, hidden: false);
        AddAttached(at: new Vector2(0.1f, 0.6f));
        // Hidden while still focused: being minimised has to be enough without a loss of focus.
        ReportWindow(focused: true, hidden: true);
        Assert.Equal(2, StoredLogos());

        ReportWindow(focused: true, hidden: false);
        AddAttached(at: new Vector2(-0.1f, 0.6f));
        ReportClosing();
        Assert.Equal(3, StoredLogos());
        ResetWindow();
    }

    [Fact]
    public void A_saved_logo_whose_image_or_hook_is_gone_is_kept_unchanged_through_the_next_save()
    {
        // Three entries that cannot be shown: an image name with no file behind it, a hook this
        // garment lacks although the image exists, and a name shaped like a path instead of a
        // library image.
        var gone = new CustomizationData { Id = "a", Parent = "logo_front", View = View.Front, ImageName = Guid.NewGuid().ToTiny(), LocalScale = new Vector3(0.1f, 0.1f, 0.3f) };
        var image = LibraryImage();
        var noHook = new CustomizationData { Id = "b", Parent = "logo_sleeve", View = View.Left, ImageName = Path.GetFileNameWithoutExtension(image.Name) };
        var traversal = new CustomizationData { Id = "c", Parent = "logo_front", View = View.Front, ImageName = "../../../../etc/passwd" };
        Assert.True(Projects.UpdateCustomizations(Configuration, [gone, noHook, traversal]));

        Open();
        Assert.Empty(Manager.Customizations);
        // What cannot be placed is not dropped but set aside in its order, so that the next save
        // can write it out again.
        Assert.Equal(new[] { "a", "b", "c" }, Manager.MissingCustomizations.Select(d => d.Id));
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.StartsWith(Customization.NOT_FOUND_LOG, StringComparison.Ordinal));
        AddAttached();
        Close();

        var stored = ProjectSaveSystem.LoadProject(USER, Projects.GetManifest(Project)).Products.Single().Customizations;
        // The new logo is written first and the three kept entries follow in their old order,
        // which is why the checks skip one and start at index 1.
        Assert.Equal(4, stored.Count);
        Assert.Equal(new[] { "a", "b", "c" }, stored.Skip(1).Select(d => d.Id));
        Assert.Equal(gone.ImageName, stored[1].ImageName);
        Assert.Equal("logo_sleeve", stored[2].Parent);
    }

    [Fact]
    public void The_saved_image_name_is_the_logos_own_even_when_its_material_is_renamed()
    {
        Open();
        var logo = AddAttached();
        // The material's name can change while the scene runs, so the saved name must come from
        // the logo itself, or the image would not be found on reopening.
        logo.Material.Name = "Logo (Instance)";
        Assert.Equal(logo.ImageName, logo.Data().ImageName);
        Assert.Equal(22, logo.Id.Length);
    }

    [Fact]
    public void The_screen_names_the_colours_on_which_the_selected_logo_would_be_hard_to_see()
    {
        Assert.True(Registry.TryGetProduct("u1", out var product));
        product.Metadata.Variants[0].DotColor = "#1B2A4A";   // Noir: a dark navy
        product.Metadata.Variants[1].DotColor = "#FFFFFF";   // Blanc
        // An opaque navy of (20, 35, 80) is close to #1B2A4A, which is (27, 42, 74), and far from
        // white, so just the first colour should be named.
        var navy = new byte[64 * 64 * 4];
        for (var i = 0; i < navy.Length; i += 4) (navy[i], navy[i + 1], navy[i + 2], navy[i + 3]) = (20, 35, 80, 255);
        Open();
        var logo = AddAttached(LogoLibrary.Save(navy, 64, 64));
        EngineRuntime.RunFrames(2);

        Assert.Equal(new[] { "Noir" }, Manager.HardToSee(logo).Select(h => h.Name));
        Assert.Equal("Hard to see on: Noir", Screen.ContrastNotice.Content);
        Assert.True(Screen.ContrastNotice.SceneObject.Parent.ActiveInHierarchy);
        // With no logo selected there is nothing to warn about, and the notice's parent is
        // switched off, not just its text emptied.
        Manager.DeactivateAllCustomizations();
        EngineRuntime.RunFrames(2);
        Assert.False(Screen.ContrastNotice.SceneObject.Parent.ActiveSelf);
    }

    [Fact]
    public void The_side_shown_and_the_contrast_notice_follow_a_language_change_while_a_logo_is_selected()
    {
        Assert.True(Registry.TryGetProduct("u1", out var product));
        product.Metadata.Variants[0].DotColor = "#1B2A4A";
        var navy = new byte[64 * 64 * 4];
        for (var i = 0; i < navy.Length; i += 4) (navy[i], navy[i + 1], navy[i + 2], navy[i + 3]) = (20, 35, 80, 255);
        Open();
        // On the left side the label has to change from the text it had on opening, so the
        // language loop checks the current side and not the first one.
        Turn(() => Manager.ModelController.NextView());
        AddAttached(LogoLibrary.Save(navy, 64, 64));
        EngineRuntime.RunFrames(2);
        var localizator = Localizator.DefaultInstance;
        var before = localizator.CurrentLocale;
        try
        {
            foreach (var locale in new[] { "fr", "de", "es", "en" })
            {
                localizator.SetLocale(locale);
                EngineRuntime.RunFrames(1);
                // The expected text is looked up in the locale just set, so the test holds no
                // translations. The colour's name is product data and stays the same in each
                // language.
                Assert.Equal(string.Format(Localizator.Tr(Tessaly.Customizer.Screens.CustomizerScreen.CONTRAST_KEY), "Noir"), Screen.ContrastNotice.Content);
                Assert.Equal(Localizator.Tr("customizer.view.left").ToUpperInvariant(), Screen.ViewLabel.Content);
            }
        }
        finally
        {
            // The default localizator is shared, so the locale is put back even when a check
            // fails; later tests may compare English text.
            localizator.SetLocale(before);
        }
    }

    [Theory]
    [InlineData(800, false)]
    [InlineData(1024, true)]
    [InlineData(1920, true)]
    public void The_side_shown_is_named_clear_of_the_add_and_screenshot_buttons_at_any_window_width(int width, bool centred)
    {
        Open();
        // The window's width is the process's: later tests lay their screens out in the one they expect.
        var before = UiScreen.Width;
        try
        {
            UiScreen.Width = width;
            EngineRuntime.RunFrames(2);
            var label = Orvane.Platform.Ui.Layout.RectTransform.RectOf(Screen.ViewLabel.SceneObject.Parent);
            foreach (var button in new[] { Screen.AddButton, Screen.ScreenshotsButton, Screen.BackButton })
            {
                var rect = Orvane.Platform.Ui.Layout.RectTransform.RectOf(button.SceneObject);
                // Two rectangles overlap when they cross both sideways and up and down; edges that
                // only touch count as clear.
                var overlaps = label.Left < rect.Right && rect.Left < label.Right && label.Top < rect.Bottom && rect.Top < label.Bottom;
                Assert.False(overlaps, $"at {width} px the side's name {label} lies under {button.SceneObject.Name} {rect}");
            }
            // Of the widths tried, only 800 is too narrow for the middle, so there the label must
            // be off centre; from 1024 on it lies within a pixel of it.
            Assert.Equal(centred, Math.Abs(label.Left + label.Width / 2 - width / 2f) < 1);
        }
        finally
        {
            UiScreen.Width = before;
        }
    }
}
