using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Toasts;

/// <summary>
/// Shows short messages over the current screen. One shared asset: every screen that holds it shows
/// its toasts from the same templates, one per kind, and the toaster keeps the toasts on screen,
/// oldest first. Toasts are independent: each has its own timer, none waits for another.
/// </summary>
public sealed class Toaster : Asset, IRuntimeObject
{
    public const string RESOURCE_FOLDER = "Toast System";
    public const string TOAST_OBJECT_NAME = "Toast!";
    public const float DEFAULT_DURATION = 2f;
    public const float MIN_DURATION = 1f;
    public const float MAX_DURATION = 3f;

    private readonly List<Toast> _toasts = new();
    private float _defaultDuration = DEFAULT_DURATION;

    public Toast InfoToastTemplate { get; set; }

    public Toast WarningToastTemplate { get; set; }

    public Toast ErrorToastTemplate { get; set; }

    public Toast CustomToastTemplate { get; set; }

    /// <summary>Seconds a toast stays when no duration is asked for; kept within the range the settings allow.</summary>
    public float DefaultDuration
    {
        get => _defaultDuration;
        set => _defaultDuration = Math.Clamp(value, MIN_DURATION, MAX_DURATION);
    }

    /// <summary>The toasts on screen, oldest first.</summary>
    public IReadOnlyList<Toast> Toasts
    {
        get
        {
            // A toast whose scene went away took its object with it.
            _toasts.RemoveAll(t => !t.IsAlive);
            return _toasts;
        }
    }

    /// <summary>A toaster with the application's look for every kind; the templates live, inactive, in the main scene.</summary>
    public static Toaster CreateDefault() => ToastTemplates.Build(new Toaster());

    /// <summary>
    /// Shows <paramref name="message"/> with the template of <paramref name="type"/> for
    /// <paramref name="duration"/> seconds (<see cref="DefaultDuration"/> when not above 0), with a
    /// cancel button when <paramref name="onCanceled"/> is given. Returns the toast; null for a
    /// type without a template.
    /// </summary>
    public Toast ShowToast(ToastType type, string message, float duration = 0f, Action onCanceled = null)
    {
        if (!(duration > 0f)) duration = _defaultDuration;
        var template = TemplateOf(type).Alive();
        if (template == null) return null;

        var toast = Instantiate(template);
        toast.SceneObject.Name = TOAST_OBJECT_NAME;
        toast.StackSlot = FreeStackSlot();
        // Templates are kept inactive; the copy comes to life here.
        toast.SceneObject.SetActive(true);
        toast.SetupAndShow(this, message, duration, onCanceled);
        _toasts.Add(toast);
        return toast;
    }

    public Toast ShowInfoToast(string message) => ShowToast(ToastType.Info, message);

    public Toast ShowWarningToast(string message) => ShowToast(ToastType.Warning, message);

    public Toast ShowErrorToast(string message) => ShowToast(ToastType.Error, message);

    public Toast ShowCustomToast(string message) => ShowToast(ToastType.Custom, message);

    /// <summary>Takes every toast away now, newest first.</summary>
    public void DismissAll()
    {
        var shown = Toasts.ToArray();
        for (var i = shown.Length - 1; i >= 0; i--) shown[i].Dismiss();
    }

    public void Reset() => _toasts.Clear();

    internal void Remove(Toast toast) => _toasts.Remove(toast);

    private Toast TemplateOf(ToastType type) => type switch
    {
        ToastType.Info => InfoToastTemplate,
        ToastType.Warning => WarningToastTemplate,
        ToastType.Error => ErrorToastTemplate,
        ToastType.Custom => CustomToastTemplate,
        _ => null,
    };

    // The lowest place no toast on screen holds, so a new toast never covers one still showing.
    private int FreeStackSlot()
    {
        var taken = Toasts.Select(t => t.StackSlot).ToHashSet();
        var slot = 0;
        while (taken.Contains(slot)) slot++;
        return slot;
    }
}
