using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Localization;

/// <summary>
/// Keeps the <see cref="Text"/> beside it showing the text of <see cref="Key"/> in the current
/// locale. While no locale is set (no locale file) the label keeps the text it was built with.
/// </summary>
public sealed class LocalizedText : Component
{
    public const string NO_KEY = "<NO_KEY>";

    private string _key = "";
    private UpdateMode _updateMode = UpdateMode.Always;
    private Text _textLabel;
    private bool _registered;
    private Localizator _subscribedTo;
    private bool _created;
    private string _authoredText;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            // Screens built in code add the component before they know the key, so the
            // subscription its creation skipped for want of a key happens here instead.
            if (!_registered && _key.Length > 0 && IsListening) Register();
            else UpdateText();
        }
    }

    /// <summary>Set before the key: the mode decides when the component subscribes.</summary>
    public UpdateMode UpdateMode { get => _updateMode; set => _updateMode = value; }

    /// <summary>Adds a localized text to <paramref name="label"/>'s object, bound to <paramref name="key"/>.</summary>
    public static LocalizedText Bind(Text label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.SceneObject.AddComponent<LocalizedText>(localized => localized.Key = key);
    }

    private bool IsListening => _updateMode == UpdateMode.Always ? _created && IsAlive : IsActiveAndEnabled;

    // Like a required component: a label is always there to write to.
    private Text TextLabel => _textLabel ??= GetComponent<Text>() ?? SceneObject.AddComponent<Text>();

    internal void UpdateText()
    {
        var localizator = Localizator.DefaultInstance;
        if (localizator == null || string.IsNullOrEmpty(localizator.CurrentLocale)) return;
        TextLabel.Content = localizator.GetLocalizedText(_key);
    }

    protected override void Awake()
    {
        _created = true;
        if (_updateMode == UpdateMode.Always) Register();
    }

    protected override void OnEnable()
    {
        if (_updateMode == UpdateMode.WhenActive) Register();
    }

    protected override void OnDisable()
    {
        if (_updateMode == UpdateMode.WhenActive) Unregister();
    }

    protected override void OnDestroy() => Unregister();

    // A copy starts unsubscribed: the template's subscription is the template's.
    protected override void OnCloned(Component original)
    {
        _registered = false;
        _subscribedTo = null;
        _created = false;
    }

    private void Register()
    {
        if (_key.Length == 0)
        {
            _authoredText ??= TextLabel.Content;
            TextLabel.Content = NO_KEY;
            return;
        }
        // The placeholder goes once a key arrives, so an unlocalized build shows what was authored.
        if (_authoredText != null && TextLabel.Content == NO_KEY) TextLabel.Content = _authoredText;
        _authoredText = null;

        if (!_registered)
        {
            var localizator = Localizator.DefaultInstance;
            if (localizator != null)
            {
                localizator.OnLocaleChanged += HandleLocaleChanged;
                _subscribedTo = localizator;
                _registered = true;
            }
        }
        UpdateText();
    }

    private void Unregister()
    {
        if (!_registered) return;
        if (_subscribedTo != null) _subscribedTo.OnLocaleChanged -= HandleLocaleChanged;
        _subscribedTo = null;
        _registered = false;
    }

    private void HandleLocaleChanged(string locale) => UpdateText();
}
