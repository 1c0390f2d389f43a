/*
 * Names icon glyphs as integer constants, so calling code can avoid raw hex. A constant travels
 * through Widgets.Glyph or Widgets.IconButton into Icon.Codepoint, and it draws the intended
 * picture only while the icon font has that glyph at that codepoint. The values lie between 0xe000
 * and 0xf1ce, inside Unicode's private use area, so they have no standard meaning in an ordinary
 * text font. Being constants, they are compiled into the code that uses them, so a changed value
 * reaches another assembly only once that assembly is rebuilt.
 */
namespace Orvane.Ui;

/// <summary>
/// Codepoints of the Material Icons glyphs the catalogue uses, for <c>Icon.Codepoint</c> or
/// <c>UiControls.CreateIcon</c>. Named after the font's own glyph names (MaterialIcons-codepoints.txt
/// beside the font); where a name starts with a digit, the digit goes last (3d_rotation is ROTATION_3D).
/// </summary>
public static class Icons
{
    public const int SEARCH = 0xe8b6;
    public const int PLAY_ARROW = 0xe037;
    public const int PAUSE = 0xe034;
    /// <summary>
    /// Widgets.PageBody draws this on its back button, so a change here shows on each page built
    /// through it.
    /// </summary>
    public const int ARROW_BACK = 0xe5c4;
    public const int CLOSE = 0xe5cd;
    public const int HOME = 0xe88a;
    public const int PERSON = 0xe7fd;
    public const int FOLDER = 0xe2c7;
    public const int VIEW_IN_AR = 0xe9fe;
    public const int PALETTE = 0xe40a;
    public const int CHECK = 0xe5ca;
    public const int ADD = 0xe145;
    public const int REMOVE = 0xe15b;
    public const int DELETE = 0xe872;
    public const int EDIT = 0xe3c9;
    public const int MENU = 0xe5d2;
    public const int TUNE = 0xe429;
    public const int FILTER_LIST = 0xe152;
    public const int SHARE = 0xe80d;
    public const int MAIL = 0xe158;
    public const int PHOTO_CAMERA = 0xe412;
    public const int IMAGE = 0xe3f4;
    public const int VISIBILITY = 0xe8f4;
    public const int VISIBILITY_OFF = 0xe8f5;
    public const int LOCK = 0xe897;
    public const int LOGOUT = 0xe9ba;
    public const int DOWNLOAD = 0xf090;
    public const int CLOUD_DOWNLOAD = 0xe2c0;
    public const int REFRESH = 0xe5d5;
    /// <summary>
    /// The digit already ends the font's own name, so it stays where it is.
    /// </summary>
    public const int INVENTORY_2 = 0xe1a1;
    public const int CHECKROOM = 0xf19e;
    public const int STOREFRONT = 0xea12;
    public const int CATEGORY = 0xe574;
    /// <summary>
    /// PopupScreen falls back to this glyph when neither its config nor its DefaultIcon gives a
    /// picture.
    /// </summary>
    public const int INFO = 0xe88e;
    public const int WARNING = 0xe002;
    public const int ERROR = 0xe000;
    public const int CHECK_CIRCLE = 0xe86c;
    public const int CHEVRON_RIGHT = 0xe5cc;
    public const int CHEVRON_LEFT = 0xe5cb;
    public const int EXPAND_MORE = 0xe5cf;
    public const int EXPAND_LESS = 0xe5ce;
    public const int STAR = 0xe838;
    public const int FAVORITE = 0xe87d;
    public const int SHOPPING_BAG = 0xf1cc;
    public const int LANGUAGE = 0xe894;
    public const int SETTINGS = 0xe8b8;
    public const int HELP = 0xe887;
    public const int ZOOM_IN = 0xe8ff;
    public const int ZOOM_OUT = 0xe900;
    public const int ROTATION_3D = 0xe84d;
    public const int OPEN_IN_NEW = 0xe89e;
    public const int HISTORY = 0xe889;
    public const int SORT = 0xe164;
    public const int GRID_VIEW = 0xe9b0;
    public const int VIEW_LIST = 0xe8ef;
    public const int WIFI_OFF = 0xe648;
    public const int UPDATE = 0xe923;
    public const int OPEN_WITH = 0xe89f;
    public const int ROTATE_RIGHT = 0xe41a;
    public const int OPEN_IN_FULL = 0xf1ce;
    public const int ADD_PHOTO_ALTERNATE = 0xe43e;
    public const int UNDO = 0xe166;
}
