namespace Orvane.Toasts;

/// <summary>The kinds of toast; the numbers are stored with screen settings, so they never change.</summary>
public enum ToastType
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Custom = 3,
}
