using System.Collections;
using Orvane.Platform.Ar;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Screenshots;
using Orvane.Tween;
using Orvane.Ui;
using Tessaly.Catalogue;

namespace Tessaly.Ar.Screens;

/// <summary>
/// Takes a picture of the AR view (garments and room, without the user interface) into the gallery's
/// "Tessaly" album, with a shutter flash. A second tap while the flash fades is ignored.
/// </summary>
public sealed class ScreenshotController : Component, IARScreenshotTaker
{
    public const string ALBUM = "Tessaly";
    public const string EXTENSION = ".jpg";
    public const float FLASH_DURATION = 0.5f;
    public const string SAVE_ERROR_KEY = "ar.screenshot.error";
    public const string SAVED_KEY = "ar.screenshot.saved";
    public static readonly Color FULL_OPACITY = new(0, 0, 0, 1);

    private Image _shutterImage;
    private Camera _arCamera;
    private bool _isScreenshotBusy;
    private Gallery _gallery;
    private IUserMessages _messages;

    public bool IsBusy => _isScreenshotBusy;

    public Image ShutterImage => _shutterImage;

    /// <summary>The clock the picture's name comes from.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Takes the picture; a test can stand in for the GPU.</summary>
    public Func<ScreenshotBuilder, Screenshot> Capture { get; set; } = builder => builder.Capture();

    /// <summary>The path of the last picture saved.</summary>
    public string LastSavedPath { get; private set; }

    /// <summary>
    /// The full-screen flash under <paramref name="uiParent"/> (put it above the AR screen's UI); the
    /// AR camera is found on first need when <paramref name="arCamera"/> is null. The screen's shutter
    /// button and the P key call <see cref="TakeScreenshot"/>.
    /// </summary>
    public static ScreenshotController Create(SceneObject uiParent, Camera arCamera, IUserMessages messages, Gallery gallery = null)
    {
        var root = Widgets.Child(uiParent, "Screenshot");
        RectTransform.Of(root).Stretch();
        var controller = root.AddComponent<ScreenshotController>();
        controller._arCamera = arCamera;
        controller._messages = messages;
        controller._gallery = gallery ?? Gallery.FromPreferences(Preferences.Default);

        // Never in the way of a tap.
        controller._shutterImage = Widgets.Panel(root, "Shutter", FULL_OPACITY with { A = 0 });
        controller._shutterImage.RaycastTarget = false;
        controller._shutterImage.RectTransform.Stretch();
        controller._shutterImage.SceneObject.SetActive(false);
        return controller;
    }

    /// <summary>The shutter: one picture, saved, then idle once the flash has faded. Ignored while busy.</summary>
    public void TakeScreenshot()
    {
        if (_isScreenshotBusy) return;
        _isScreenshotBusy = true;
        var flashing = false;
        Screenshot shot = null;
        try
        {
            var camera = _arCamera.Alive() ?? (_arCamera = ARSession.Current?.Camera);
            var builder = ScreenshotBuilder.Create(Time).UseCamera(camera).UseEffect(() =>
            {
                flashing = true;
                StartRoutine(Flash());
            });
            shot = Capture(builder);
            if (shot == null)
            {
                Fail("no picture could be taken");
                return;
            }
            var saved = _gallery.SaveRgb(shot.ToRgb(), shot.Width, shot.Height, ALBUM, shot.Name + EXTENSION);
            if (!saved.Saved)
            {
                Fail(saved.Error);
                return;
            }
            LastSavedPath = saved.Path;
            Log.Info("ScreenshotController: picture saved");
            Analytics.Shared.LogARScreenshot();
            _messages?.Info(SAVED_KEY);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            Fail(e.Message);
        }
        finally
        {
            if (shot?.Texture != null) EngineObject.Destroy(shot.Texture);
            // Without a flash nothing would end the busy time.
            if (!flashing) _isScreenshotBusy = false;
        }
    }

    private void Fail(string reason)
    {
        Log.Error("ScreenshotController: cannot save the picture: " + reason);
        _messages?.Error(SAVE_ERROR_KEY);
    }

    private IEnumerator Flash()
    {
        _shutterImage.SceneObject.SetActive(true);
        _shutterImage.Color = FULL_OPACITY;
        yield return new WaitForEndOfFrame();
        _shutterImage.EaseAlpha(0f, FLASH_DURATION);
        yield return new WaitForSeconds(FLASH_DURATION);
        _shutterImage.Color = FULL_OPACITY with { A = 0 };
        _shutterImage.SceneObject.SetActive(false);
        _isScreenshotBusy = false;
    }
}
