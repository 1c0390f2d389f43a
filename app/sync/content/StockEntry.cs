namespace Tessaly.Sync.Content;

/// <summary>What is in stock of one reference in one size and colour.</summary>
public readonly record struct StockEntry(string Reference, string Size, string Color, int Stock);
