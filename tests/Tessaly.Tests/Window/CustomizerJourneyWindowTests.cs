/*
 * Follows one logo through a single running app: sign-in, a new project, the image library, the
 * customizer, the product page, AR, the project list and the printed proof sheet. The steps cannot
 * be reordered, since each works with screens and objects left by earlier ones. Object state is
 * checked directly, while LogoReading checks that the logo reads the right way round wherever it
 * is drawn. The turn of each logo, measured in the customizer, later gives the orientation
 * expected in the album pictures and on the sheet.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Tessaly.Ar;
using Tessaly.Ar.Screens;
using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;
using Tessaly.Customizer;
using Tessaly.Customizer.Screens;
using Tessaly.Host;
using Tessaly.Projects;
using Tessaly.Projects.Model;
using Tessaly.Projects.Screens;
using Tessaly.Sync.Screens;
using Tessaly.Tests.Customizer;

namespace Tessaly.Tests.Window;

/// <summary>A rep puts logos on a garment of a project from its product page, and finds them on the page after.</summary>
public class CustomizerJourneyWindowTests : WindowTest
{
    [SkippableWindowFact]
    public void A_logo_is_dropped_cleaned_placed_on_both_sides_shot_and_found_on_the_page_in_AR_in_the_project_and_its_proof_sheet()
    {
        SignIn("interne@calvora.demo");
        // A fresh folder, so that the pictures and sheets counted later can only come from this
        // run.
        var album = Directory.CreateTempSubdirectory("tessaly-album-").FullName;
        Orvane.Platform.Device.Gallery.ChooseFolder(Orvane.Platform.Device.Preferences.Default, album);
        var projects = Provider.Of<ProjectProvider>();
        var page = OpenProductInProject(projects);

        var viewerModel = page.Model;
        // Taken before any logo exists, to be compared with the page's materials after the
        // customizer has closed.
        var viewerMaterials = viewerModel.GetComponentsInChildren<Orvane.Platform.Render.Renderer>().Select(r => r.SharedMaterial).ToList();
        var screen = Driver.Step("customize", () =>
        {
            Driver.Click(page.CustomizerButton.SceneObject);
            return Shows<CustomizerScreen>("the customizer shows", 10);
        });
        var manager = screen.Manager;
        Assert.Equal(View.Front, manager.CurrentView);
        ShootJourney("customizer-front-empty");

        var library = Driver.Step("the library opens, empty", () =>
        {
            Driver.Click(screen.AddButton.SceneObject);
            return Shows<ImageLibraryScreen>("the library shows");
        });
        Assert.True(library.IsEmptyStateShown);
        ShootJourney("customizer-library-empty");

        var preview = Driver.Step("drop a PNG with a white background on the window", () =>
        {
            FileDrop.Inject([WhiteBackedPng()]);
            // The lambda gives null until the preview is current and accepts input, so Until keeps
            // polling and then returns the screen itself.
            return Driver.Until("the preview shows", () => App.Navigator.Current is ImagePreviewScreen p && p.IsInteractable ? p : null);
        });
        // Opening the file must not remove the background by itself; that takes the click below.
        Assert.False(preview.Remover.IsBackgroundRemoved);
        Driver.Step("one click on the white removes it, undo brings it back, a second click removes it again", () =>
        {
            ClickNearCorner(preview.Image.SceneObject);
            Driver.Until("the background is gone", () => preview.Remover.IsBackgroundRemoved);
            ShootJourney("customizer-preview-removed");
            Driver.Click(preview.UndoButton.SceneObject);
            Driver.Until("the background is back", () => !preview.Remover.IsBackgroundRemoved);
            ClickNearCorner(preview.Image.SceneObject);
            Driver.Until("the background is gone again", () => preview.Remover.IsBackgroundRemoved);
        });
        Driver.Step("save it into the library", () =>
        {
            Driver.Click(preview.SaveButton.SceneObject);
            // The library opened earlier must come back as the same object, because its items are
            // clicked later for both sides.
            Driver.Until("the preview closes", () => App.Navigator.Current == library && library.IsInteractable);
            Driver.Until("the library lists it", () => library.Items.Any(i => i.FileInfo?.Name == preview.Saved?.Name));
        });
        Assert.Single(LogoLibrary.List());
        // Kept because the same file is picked from the library twice, once for each side.
        var saved = preview.Saved;
        ShootJourney("customizer-library-one");
        Driver.Step("(the library's list is read again)", () =>
        {
        });

        var logo = Driver.Step("place it on the front", () =>
        {
            Driver.Click(library.Items.First(i => i.FileInfo?.Name == saved.Name).SceneObject);
            Shows(screen, "the customizer shows again");
            // A logo has a parent only once it is attached to the garment. While there is no
            // active customization the expression is null and the wait continues.
            Driver.Until("the logo sticks to the garment", () => manager.ActiveCustomization?.Transform.Parent != null);
            return manager.ActiveCustomization;
        });
        ShootJourney("customizer-front-logo");
        LogoReading.AssertReadsRight(manager.Camera, logo.Projector, "the customizer's front");

        Driver.Step("move it with the handle and the arrow keys", () =>
        {
            // Vector3 is a value, so this stays the old position while the logo moves.
            var before = logo.Transform.Position;
            var handle = Centre(logo.Frame.MoveHandle.SceneObject);
            // Window coordinates grow downwards, so minus 40 drags the handle up.
            Driver.Drag(handle, handle + new Vector2(0, -40), 12);
            Driver.RunFrames(4);
            // Measured along the camera's own up direction, so the check does not depend on how
            // the garment or camera is oriented in the world.
            Assert.True(Vector3.Dot(logo.Transform.Position - before, manager.Camera.Transform.Up) > 0.01f);
            var moved = logo.Transform.Position;
            Driver.PressKey(Key.Left);
            Driver.RunFrames(2);
            // Left on screen is a negative shift along the camera's right; the distance does not
            // matter here.
            Assert.True(Vector3.Dot(logo.Transform.Position - moved, manager.Camera.Transform.Right) < 0f);
        });
        Driver.Step("turn it with the turn handle", () =>
        {
            var centre = Centre(logo.Frame.MoveHandle.SceneObject);
            var handle = Centre(logo.Frame.RotateHandle.SceneObject);
            var reach = Vector2.Distance(centre, handle);
            // Aims 45 degrees clockwise from straight above the centre, at almost the handle's own
            // distance: with a reach of 100 the offset is (70, -70), about 99 away. A handle that
            // starts straight above therefore turns the logo by about -45 degrees, the middle of
            // the range checked below.
            var target = centre + new Vector2(reach * 0.7f, -reach * 0.7f);
            Driver.Drag(handle, target, 12);
            Driver.RunFrames(4);
            // Turned clockwise as seen, and the frame with it: its turn handle ends under the pointer.
            Assert.InRange(CameraPlane.RollDegrees(manager.Camera, logo.Transform.Rotation), -70f, -20f);
            // Checks the frame apart from the logo: with a reach of 100, the handle must end
            // within 30 pixels of the pointer.
            Assert.True(Vector2.Distance(Centre(logo.Frame.RotateHandle.SceneObject), target) < reach * 0.3f, "the frame did not turn with the logo");
        });
        Driver.Step("resize it with the corner handle; the frame shows centimetres", () =>
        {
            var width = logo.Projector.LocalScale.X;
            var handle = Centre(logo.Frame.ScaleHandle.SceneObject);
            var centre = Centre(logo.Frame.MoveHandle.SceneObject);
            // Pulls the corner straight away from the centre by 50 pixels, which must enlarge the
            // logo wherever that corner lies after the turn.
            Driver.Drag(handle, handle + Vector2.Normalize(handle - centre) * 50f, 12);
            Driver.RunFrames(4);
            Assert.True(logo.Projector.LocalScale.X > width);
            Assert.EndsWith("cm", logo.Frame.SizeLabel.Content);
        });
        ShootJourney("customizer-front-edited");
        LogoReading.AssertReadsRight(manager.Camera, logo.Projector, "the customizer's front, turned and resized");
        Driver.Step("zoom in with the wheel: the frame keeps its handles' size", () =>
        {
            var size = manager.Camera.OrthographicSize;
            var handle = logo.Frame.MoveHandle.GetComponent<Orvane.Platform.Ui.Layout.RectTransform>().Rect.Width;
            Driver.Input.MoveTo(new Vector2(200, 600));
            Driver.Input.Scroll(new Vector2(0, 3));
            Driver.RunFrames(6);
            // A smaller orthographic size shows less of the scene, which means zoomed in.
            Assert.True(manager.Camera.OrthographicSize < size);
            // Compared to one decimal, as the frame is laid out again after the zoom and may
            // differ by a rounding.
            Assert.Equal(handle, logo.Frame.MoveHandle.GetComponent<Orvane.Platform.Ui.Layout.RectTransform>().Rect.Width, 1);
        });
        ShootJourney("customizer-front-zoomed");

        Driver.Step("turn to the back with the next-view button, twice", () =>
        {
            // Front and back are two views apart. Each turn has to end before the next click, and
            // the view is checked only after both.
            for (var i = 0; i < 2; i++)
            {
                Driver.Click(screen.NextViewButton.SceneObject);
                Driver.Until("the turn ends", () => !manager.ModelController.IsTurning);
            }
        });
        Assert.Equal(View.Back, manager.CurrentView);
        Assert.Equal("DOS", screen.ViewLabel.Content);
        var back = Driver.Step("a second logo on the back", () =>
        {
            Driver.Click(screen.AddButton.SceneObject);
            Shows<ImageLibraryScreen>("the library shows");
            Driver.Click(library.Items.First(i => i.FileInfo?.Name == saved.Name).SceneObject);
            Shows(screen, "the customizer shows again");
            // The view is part of the condition because the front logo is already attached: if it
            // were still the active one, a check of the parent alone would pass too early.
            Driver.Until("the logo sticks to the back", () => manager.ActiveCustomization is { View: View.Back } c && c.Transform.Parent != null);
            return manager.ActiveCustomization;
        });
        Assert.Equal("logo_back", back.Transform.Parent.Name);
        ShootJourney("customizer-back-logo");
        LogoReading.AssertReadsRight(manager.Camera, back.Projector, "the customizer's back");

        Driver.Step("screenshots: one picture per side with a logo", () =>
        {
            Driver.Click(screen.ScreenshotsButton.SceneObject);
            // The folder is tested first because GetFiles throws when it does not exist. Exactly
            // two pictures are expected, one for each side that has a logo.
            Driver.Until("the pictures are taken", () => screen.IsInteractable && Directory.Exists(Path.Combine(album, "Tessaly")) && Directory.GetFiles(Path.Combine(album, "Tessaly"), "*.jpg").Length == 2, 30);
        });
        // How each logo is turned as someone facing its side sees it, the garment upright.
        float SeenTurn(Customization c) => LogoPlacement.AsSeen(Vector3.Zero, Quaternion.Inverse(manager.ModelRoot.Transform.Rotation) * c.Transform.Rotation).TurnDegrees;
        // Measured while the garment still shows its back. Undoing the model root's rotation takes
        // that view turn out, so the front logo gives the angle it was dragged to and not one
        // mixed with the garment's own turn.
        var turns = new Dictionary<View, float> { [View.Front] = SeenTurn(logo), [View.Back] = SeenTurn(back) };
        Assert.InRange(turns[View.Front], -70f, -20f);
        // The back logo was never turned, so it should stand almost upright; the front one keeps
        // the turn from the handle.
        Assert.InRange(turns[View.Back], -5f, 5f);
        foreach (var picture in Directory.GetFiles(Path.Combine(album, "Tessaly"), "*.jpg"))
        {
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(picture), StbImageSharp.ColorComponents.RedGreenBlue);
            Assert.Equal((1200, 1600), (image.Width, image.Height));
            // The file name tells the side: a name with "_Back_" uses the back logo's turn, any
            // other the front's.
            var (right, up) = LogoReading.Axes(turns[Path.GetFileName(picture).Contains("_Back_") ? View.Back : View.Front]);
            // The whole picture is searched. The 3 is the bytes per pixel and matches the RGB
            // format requested when loading.
            LogoReading.AssertReadsRight(image.Data, image.Width, image.Height, 3, right, up, _ => true, "the picture " + Path.GetFileName(picture));
        }

        Driver.Step("back saves and gives the page back with both logos", () =>
        {
            Driver.Click(screen.BackButton.SceneObject);
            Driver.Until("the product page shows again", () => App.Navigator.Current is ProductScreen p && p.IsInteractable, 10);
            // The page can show before the scene has unloaded, so its removal is awaited
            // separately.
            Driver.Until("the customizer scene is gone", () => SceneManager.GetSceneByName(SceneSwitcher.CUSTOMIZER_SCENE_NAME) == null);
            Driver.RunFrames(20);
        });
        Assert.Equal(2, page.Configuration.Customizations.Count);
        // The page's own model came through untouched: same object, same materials, all alive.
        Assert.Same(viewerModel, page.Model);
        // The logos add renderers of their own to the model. These are left out, because the list
        // taken before customizing had none.
        var materialsNow = viewerModel.GetComponentsInChildren<Orvane.Platform.Render.Renderer>()
            .Where(r => r.GetComponent<Orvane.Platform.Render.DecalPart>() == null).Select(r => r.SharedMaterial).ToList();
        Assert.Equal(viewerMaterials, materialsNow);
        // Equality alone would accept a material that was destroyed but is still referenced, so
        // each one must also be alive. Renderers without a material are allowed.
        Assert.All(materialsNow, m => Assert.True(m == null || m.IsAlive));
        Assert.Equal(2, CustomizerVisualizer.Instance.DecalsOf(page.Model).Count);
        ShootJourney("customizer-product-page");
        AssertFrontLogoReadsRight(page.Model, "the product page");

        Driver.Step("AR shows the garment with both logos", () =>
        {
            // Answers the permission question with yes, so the step does not depend on the
            // machine.
            App.ArScene.PermissionSource = () => true;
            Driver.Click(page.ArButton.SceneObject);
            var ar = Shows<ARScreen>("the AR screen shows", 10);
            var controller = ARSceneController.Current;
            Driver.Until("the floor is found", () => !ar.IsWaitingForSurfaces, 10);
            var config = controller.Manager.Configurations[0];
            // The returned task is not awaited here; the condition below watches for its outcome
            // while frames keep running.
            _ = controller.Manager.OnCardSelectHandler(config, true);
            Driver.Until("the garment follows the screen centre", () => config.Model.Alive() != null && !controller.Manager.IsLoadingModel, 30);
            Driver.RunFrames(20);
            Assert.Equal(2, CustomizerVisualizer.Instance.DecalsOf(config.Model).Count);
            ShootJourney("customizer-ar");
            AssertFrontLogoReadsRight(config.Model, "AR");
            // Escape does not leave AR at once but brings up a question, which has to be
            // confirmed.
            Driver.PressKey(Key.Escape);
            var quit = Shows<ARQuitScreen>("the quit question shows");
            Driver.Click(quit.ConfirmButton.SceneObject);
            Driver.Until("the product page shows again", () => App.Navigator.Current is ProductScreen p && p.IsInteractable, 10);
            Driver.Until("the AR scene is gone", () => !App.ArScene.IsLoaded(SceneSwitcher.AR_SCENE_NAME));
        });
        // Once AR has been left, no origin may remain recorded in the navigation context.
        Assert.Equal(Analytics.Origin.Unknown, NavigationContext.Instance.Origin);

        Driver.Step("the project row shows the logos mark", () =>
        {
            var details = App.Navigator.GetScreen<ProjectDetailsScreen>();
            App.Navigator.Push(details);
            // Waits for the row as well as the screen, since the next line reads the first item.
            Driver.Until("the project shows its product", () => App.Navigator.Current == details && details.IsInteractable && details.Items.Count == 1);
            Assert.True(details.Items[0].ShowsCustomizationIcon);
            ShootJourney("customizer-project-row");
        });

        var sheet = Driver.Step("the proof sheet is made from the project page and its folder shown", () =>
        {
            var details = App.Navigator.GetScreen<ProjectDetailsScreen>();
            string revealed = null;
            // Stands in for the system's folder opener: it records what would be shown and reports
            // success, so no file manager opens during the test.
            Orvane.Platform.Device.SystemOpener.Handler = folder => { revealed = folder; return true; };
            try
            {
                Driver.Click(details.ProofButton.SceneObject);
                // FirstOrDefault gives null until a PDF exists, so Until polls and then returns
                // its path.
                var pdf = Driver.Until("the sheet is in the album", () => Directory.GetFiles(Path.Combine(album, "Tessaly"), "*.pdf").FirstOrDefault(), 30);
                Assert.Equal(new Uri(Path.Combine(album, "Tessaly")).AbsoluteUri, revealed);
                return pdf;
            }
            finally
            {
                // The handler is static, so it is cleared even after a failure; otherwise later
                // tests would get this one.
                Orvane.Platform.Device.SystemOpener.Handler = null;
            }
        });
        // Placed this late so that a machine without the rasteriser still runs the whole journey
        // and skips only the look at the sheet's content.
        Skip.IfNot(PdfRasteriser.IsAvailable, PdfRasteriser.MISSING_REASON);
        AssertProofShowsBothSides(sheet, turns);
    }

    /// <summary>
    /// The sheet's one page shows the front and the back, each with the garment picture on the left of its
    /// cell (the logo in it reading right) and the logo to scale on the right.
    /// </summary>
    private static void AssertProofShowsBothSides(string pdf, IReadOnlyDictionary<View, float> turns)
    {
        var text = PdfRasteriser.Text(pdf);
        Assert.Contains("FACE", text);
        Assert.Contains("DOS", text);
        // The warning takes a line above the cells and moves the drawings down by 16 points, so it
        // must be known before the regions are worked out.
        var warned = text.Contains("Logo peu visible");
        const float dpi = 100;
        var pages = PdfRasteriser.Pages(pdf, (int)dpi, Path.Combine(SCREENSHOT_FOLDER, "journey-customizer-proof"));
        var page = Assert.Single(pages);
        // The sheet's layout in points (A4, one row of two cells, a logo's two lines under each cell's drawing).
        var pixels = dpi / 72f;
        const float margin = 36, gap = 12;
        // Two cells and the gap fill the width between the margins: (595.28 - 72 - 12) / 2 =
        // 255.64 points. These numbers must follow the sheet writer's layout, or the regions below
        // miss the drawings.
        var cellWidth = (595.28f - 2 * margin - gap) / 2;
        var top = margin + 120 + (warned ? 16 : 0);
        // Without the warning the top is 156, which leaves 649.89 points of height. One and a half
        // cell widths is 383.46, so that smaller value applies.
        var cellHeight = MathF.Min(841.89f - top - margin, cellWidth * 1.5f);
        // Skips the heading of the cell. Without the warning this is 182 points, or about 253
        // pixels at 100 dpi.
        var drawingTop = (top + 26) * pixels;
        // Stops above the logo's lines under the drawing: 156 + 383.46 - 60 = 479.46 points, or
        // about 666 pixels.
        var drawingBottom = (top + cellHeight - 36 - 24) * pixels;
        var sides = new[] { View.Front, View.Back };
        for (var i = 0; i < 2; i++)
        {
            // Includes 10 points of padding inside the cell, so the first side starts at 46 points
            // and the second at 313.64.
            var left = margin + i * (cellWidth + gap) + 10;
            var split = (cellWidth - 20) * (float)Tessaly.Customizer.Proof.ProofSheetWriter.PICTURE_SHARE;
            // Four points are left free on either side of the split, so that neither half picks up
            // the edge of the other.
            var (pictureLeft, pictureRight) = (left * pixels, (left + split - 4) * pixels);
            // The left edge already holds 10 points of padding, so taking off 20 ends the region
            // 10 points inside the cell's right edge.
            var (scaleLeft, scaleRight) = ((left + split + 4) * pixels, (left + cellWidth - 20) * pixels);
            var (right, up) = LogoReading.Axes(turns[sides[i]]);
            bool InPicture(Vector2 p) => p.X > pictureLeft && p.X < pictureRight && p.Y > drawingTop && p.Y < drawingBottom;
            bool InScale(Vector2 p) => p.X > scaleLeft && p.X < scaleRight && p.Y > drawingTop && p.Y < drawingBottom;
            // Any pixel that is not nearly white counts. This shows that something sizeable is
            // drawn before the logo's direction is judged.
            Assert.True(Count(page, InPicture, (r, g, b) => r < 245 || g < 245 || b < 245) > 2000, sides[i] + ": no garment in the picture's half");
            LogoReading.AssertReadsRight(page.Data, page.Width, page.Height, 3, right, up, InPicture, "the proof sheet's " + sides[i] + " picture");
            // The logo to scale is expected with the same turn as in the garment picture, so both
            // halves use the same axes.
            LogoReading.AssertReadsRight(page.Data, page.Width, page.Height, 3, right, up, InScale, "the proof sheet's " + sides[i] + " logo to scale");
        }
    }

    /// <summary>
    /// Counts the pixels that lie in a region and match a colour test. It reads three bytes per
    /// pixel, so the image must have been loaded as RGB. The region is tested first, and colours
    /// outside it are never looked at.
    /// </summary>
    private static int Count(StbImageSharp.ImageResult image, Func<Vector2, bool> inside, Func<int, int, int, bool> match)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 3;
                if (inside(new Vector2(x, y)) && match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) count++;
            }
        return count;
    }

    /// <summary>The front logo's decal on <paramref name="model"/>, as the camera that shows the model draws it.</summary>
    private static void AssertFrontLogoReadsRight(Orvane.Platform.Engine.SceneObject model, string where)
    {
        // Single also makes sure that the front carries exactly one logo.
        var decal = CustomizerVisualizer.Instance.DecalsOf(model).Single(d => d.Transform.Parent.Name == "logo_front");
        // Several cameras may be running, so this takes the enabled ones whose mask includes the
        // layer of the model's first rendered object, and of those the one with the greatest
        // depth, which draws last and so on top.
        var camera = EngineRuntime.FindObjectsOfType<Orvane.Platform.Render.Camera>()
            .Where(c => c.IsActiveAndEnabled && Layers.Contains(c.CullingMask, model.SelfAndDescendants().First(o => o.GetComponent<Orvane.Platform.Render.Renderer>() != null).Layer))
            .OrderByDescending(c => c.Depth)
            .First();
        LogoReading.AssertReadsRight(camera, decal.Transform, where);
    }

    /// <summary>A navy ring and a red bar on white, as a customer's file would come.</summary>
    private static string WhiteBackedPng()
    {
        const int width = 400, height = 240;
        var rgba = Pixels(width, height, white: true);
        var path = Path.Combine(Directory.CreateTempSubdirectory("tessaly-drop-").FullName, "logo-client.png");
        // The stream is closed as the method returns, so the file is complete before the caller
        // drops it on the window.
        using var stream = File.Create(path);
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return path;
    }

    /// <summary>
    /// Turns an element's layout rectangle into the window pixels that pointer input uses: with a
    /// minimum of (100, 50), a size of (40, 20) and a scale of 2, the centre is (240, 120).
    /// </summary>
    private Vector2 Centre(Orvane.Platform.Engine.SceneObject element)
    {
        var rect = Orvane.Platform.Ui.Layout.RectTransform.RectOf(element);
        return (rect.Min + rect.Size / 2f) * Orvane.Platform.Ui.UiScreen.ScaleFactor;
    }

    /// <summary>
    /// Clicks 6 layout units inside the image's minimum corner, where the test picture is plain
    /// background. Driver.Click takes only an element and no point, so the pointer is moved,
    /// pressed and released by hand, with frames between so that the app sees each stage.
    /// </summary>
    private void ClickNearCorner(Orvane.Platform.Engine.SceneObject image)
    {
        var rect = Orvane.Platform.Ui.Layout.RectTransform.RectOf(image);
        var point = (rect.Min + new Vector2(6, 6)) * Orvane.Platform.Ui.UiScreen.ScaleFactor;
        Driver.Input.MoveTo(point);
        Driver.RunFrames(1);
        Driver.Input.Press();
        Driver.RunFrames(1);
        Driver.Input.Release();
        Driver.RunFrames(3);
    }

    private static FileInfo Logo(int width, int height) => LogoLibrary.Save(Pixels(width, height, white: false), width, height);

    /// <summary>
    /// Draws the test logo as RGBA, row by row from the top, on opaque white or on full
    /// transparency. Its shapes and colours are what a reader of the drawn logo has to go by, so
    /// changing them affects the orientation checks.
    /// </summary>
    private static byte[] Pixels(int width, int height, bool white)
    {
        // A red bar at the top left shows the orientation at a glance.
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                // Distances are taken from the picture's centre. At 400 by 240 the ring lies
                // between radii 72 and 108, and the bar covers x from 20 to 180 in the top 48
                // rows. The ring reaches up to row 12, so the two overlap, and the bar wins
                // because it is tested first.
                var dx = x - width / 2f;
                var dy = y - height / 2f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var ring = r < height * 0.45f && r > height * 0.3f;
                // On the left only, so that a mirrored print shows.
                var bar = y < height * 0.2f && x > width * 0.05f && x < width * 0.45f;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = bar ? ((byte)200, (byte)30, (byte)30, (byte)255)
                    : ring ? ((byte)20, (byte)40, (byte)110, (byte)255)
                    : white ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0);
            }
        return rgba;
    }

    /// <summary>
    /// Opens a garment as part of a project. The configuration that AddProduct returns is the one
    /// given to the page, so logos saved there can later be found in the project's own row.
    /// </summary>
    private ProductScreen OpenProductInProject(ProjectProvider projects) => Driver.Step("open a product of a project", () =>
    {
        var project = projects.CreateProject(new ProjectParams("Printemps", "Maison Durand", "", "", "", "", "", ""));
        projects.SetCurrentProject(project);
        // Products without a static model are passed over, as the wait for the page's model below
        // would never end well for them.
        var productId = Provider.Of<ProductProvider>().GetEnabledProducts().First(p => p.HasStaticModel()).Uid;
        var configuration = projects.AddProduct(new ProductConfiguration(productId));
        App.Navigator.Push<ProductScreen>(arguments: configuration);
        var shown = Driver.Until("the product page shows", () => App.Navigator.Current as ProductScreen);
        // The short sleep gives background loading some time between polls. Both conditions are
        // needed, because the display task may complete without a model.
        Driver.Until("its model shows", () => { Thread.Sleep(1); return shown.Displayed.IsCompleted && shown.Model != null; }, 60);
        Driver.RunFrames(8);
        return shown;
    });

    /// <summary>
    /// The order matters: the settings with the demo password come first, then the backend that is
    /// started from them, and only then the app that signs in to it.
    /// </summary>
    private void SignIn(string email)
    {
        AppSettings.Current = new AppSettings { DemoAccountPassword = DEMO_PASSWORD };
        // Started on a pool thread, so that blocking here for the result cannot deadlock with a
        // continuation that wants to return to this thread.
        Task.Run(() => EmbeddedBackend.StartAsync(AppSettings.Current)).GetAwaiter().GetResult();
        StartApp(1280, 800);
        Driver.Step("sign in and synchronise as " + email, () =>
        {
            Driver.Until("the intro shows", () => { Thread.Sleep(1); return App.Navigator.Current is Orvane.Ui.IntroScreen; }, 60);
            Driver.Click("SignInButton");
            Driver.Type("email", email);
            Driver.Type("password", DEMO_PASSWORD);
            // The same button name is clicked twice: the first click leads from the intro to the
            // form, and this one submits it.
            Driver.Click("SignInButton");
            Driver.Until("the download warning shows", () => { Thread.Sleep(1); return App.Navigator.Current is DownloadWarningScreen; }, 60);
            Driver.Click("DownloadButton");
            Driver.Until("the sync reaches home", () => { Thread.Sleep(2); return App.Navigator.Current is HomeScreen; }, 120);
        });
    }
}
