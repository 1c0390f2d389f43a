namespace Orvane.Localization;

/// <summary>The cell separator the CSV reader splits on.</summary>
public enum Delimiter
{
    Auto = 0,
    Comma = 1,
    Tab = 2,
}
