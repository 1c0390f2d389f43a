namespace Orvane.Localization;

/// <summary>The dialect <see cref="CsvWriter"/> writes.</summary>
public sealed record CsvConfig(char Delimiter, string NewLineMark, char QuotationMark, string LineBreakMark)
{
    /// <summary>Commas, CR LF row ends, double quotes, and "&lt;br&gt;" for line breaks inside a cell, which labels turn back into breaks.</summary>
    public static CsvConfig Default { get; } = new(',', "\r\n", '"', "<br>");
}
