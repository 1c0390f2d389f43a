namespace Orvane.Localization;

/// <summary>When a <see cref="LocalizedText"/> listens for locale changes.</summary>
public enum UpdateMode
{
    /// <summary>From creation to destruction.</summary>
    Always = 0,

    /// <summary>Only while enabled; it catches up each time it is enabled again.</summary>
    WhenActive = 1,
}
