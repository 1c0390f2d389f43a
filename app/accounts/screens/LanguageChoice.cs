using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Accounts;

/// <summary>
/// The language of the texts, chosen in the profile: as the system, or one of the four the
/// catalogue speaks. The choice is kept in the preferences and applies at once.
/// </summary>
public sealed class LanguageChoice : Component
{
    public const string TITLE_KEY = "profile.language.title";

    /// <summary>Option keys in display order; the code is null for "as the system".</summary>
    public static readonly IReadOnlyList<(string Code, string Key)> OPTIONS =
    [
        (null, "profile.language.system"),
        ("fr", "profile.language.fr"),
        ("en", "profile.language.en"),
        ("de", "profile.language.de"),
        ("es", "profile.language.es"),
    ];

    private const float OPTION_HEIGHT = 44f;

    private readonly List<(string Code, Button Button)> _options = new();

    public IReadOnlyList<Button> Buttons => _options.Select(o => o.Button).ToList();

    /// <summary>The saved choice: a locale code, or null when the texts follow the system.</summary>
    public static string Chosen => string.IsNullOrEmpty(Localizator.UserLocale) ? null : Localizator.UserLocale;

    /// <summary>Adds the title and the options to <paramref name="column"/>, a vertical layout.</summary>
    public static LanguageChoice Build(SceneObject column)
    {
        var choice = column.AddComponent<LanguageChoice>();
        Widgets.LocalizedLabel(column, "LanguageTitle", TITLE_KEY, Theme.Type.LABEL, Theme.Palette.TextMuted, bold: true);
        foreach (var (code, key) in OPTIONS)
        {
            var button = Widgets.LocalizedButton(column, "Language " + (code ?? "system"), key, ButtonStyle.Secondary, OPTION_HEIGHT);
            var chosen = code;
            button.OnClick.AddListener(() => choice.Choose(chosen));
            choice._options.Add((code, button));
        }
        choice.ShowChosen();
        return choice;
    }

    public void Choose(string code)
    {
        Localizator.ChooseLocale(code);
        ShowChosen();
    }

    protected override void OnEnable() => ShowChosen();

    private void ShowChosen()
    {
        var chosen = Chosen;
        foreach (var (code, button) in _options)
        {
            var style = code == chosen ? ButtonStyle.Primary : ButtonStyle.Secondary;
            if (button.TargetGraphic is Image background)
            {
                background.Color = style.Fill;
                background.OutlineColor = style.Outline;
                background.OutlineWidth = style.OutlineWidth;
            }
            Widgets.SetButtonLabelColor(button, style.Label);
        }
    }
}
