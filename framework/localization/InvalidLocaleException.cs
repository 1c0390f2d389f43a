namespace Orvane.Localization;

/// <summary>Neither the requested locale nor the fallback is a column of the locale file.</summary>
public sealed class InvalidLocaleException : Exception
{
    public InvalidLocaleException(string message) : base(message) { }
}
