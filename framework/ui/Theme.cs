/*
 * Holds the shared look as static values, grouped by nested class, which Widgets and the screens
 * read while they build. The sizes are constants, so they can serve as default parameter values,
 * as in Widgets.Button and Widgets.PageBody. Colours come from a method call, so they are static
 * readonly instead. Widgets copy these values when built.
 */
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>The one place for colours, type sizes, spacing and corner radii; every screen takes its look from here.</summary>
public static class Theme
{
    public static class Palette
    {
        /// <summary>
        /// Also the base of Widgets.AddShadow and the pop-up backdrop, which lower its alpha, so a
        /// new value shifts those too.
        /// </summary>
        public static readonly Color Ink = Color.FromHex("#16203A");
        public static readonly Color Primary = Color.FromHex("#1F3B63");
        public static readonly Color PrimaryHover = Color.FromHex("#2A4C7D");
        public static readonly Color Accent = Color.FromHex("#C8553D");
        public static readonly Color AccentSoft = Color.FromHex("#E8B4A6");
        public static readonly Color Background = Color.FromHex("#F6F3EE");
        public static readonly Color Surface = Color.FromHex("#FFFFFF");
        public static readonly Color Border = Color.FromHex("#E2DDD5");
        public static readonly Color TextPrimary = Color.FromHex("#1B1D24");
        public static readonly Color TextMuted = Color.FromHex("#6A6F7C");
        public static readonly Color TextOnDark = Color.FromHex("#FFFFFF");
        public static readonly Color TextOnDarkMuted = Color.FromHex("#B9C2D6");
        public static readonly Color Danger = Color.FromHex("#B3261E");
        public static readonly Color Success = Color.FromHex("#2E7D4F");
    }

    public static class Type
    {
        public const float DISPLAY = 44f;
        public const float TITLE = 28f;
        public const float HEADLINE = 22f;
        public const float BODY = 16f;
        public const float LABEL = 15f;
        public const float CAPTION = 13f;
    }

    public static class Spacing
    {
        public const float XS = 4f;
        public const float S = 8f;
        public const float M = 16f;
        public const float L = 24f;
        public const float XL = 32f;
        public const float XXL = 48f;
    }

    public static class Radius
    {
        public const float SMALL = 8f;
        public const float MEDIUM = 12f;
        public const float LARGE = 20f;
    }

    public const float BUTTON_HEIGHT = 52f;

    /// <summary>
    /// Widgets.PageBody uses this for the bar's height, the body's top offset and the title's side
    /// insets. The back button ends at 8 + 40 = 48, so 56 keeps the title clear of it.
    /// </summary>
    public const float TOP_BAR_HEIGHT = 56f;

    /// <summary>Content columns never grow wider than this, so forms stay readable on a wide window.</summary>
    public const float COLUMN_MAX_WIDTH = 420f;
}
