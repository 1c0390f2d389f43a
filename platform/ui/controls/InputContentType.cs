namespace Orvane.Platform.Ui.Controls;

/// <summary>What an <see cref="InputField"/> accepts and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any printable text.</summary>
    Standard,

    /// <summary>Any printable text, shown as dots; it cannot be copied or cut out of the field.</summary>
    Password,

    /// <summary>The characters of an e-mail address: letters, digits, one "@", no spaces, no "..".</summary>
    Email,

    /// <summary>Digits, with an optional leading minus sign.</summary>
    IntegerNumber,
}
