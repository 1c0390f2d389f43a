using Orvane.Platform.Ui;

namespace Tessaly.Customizer.Proof;

/// <summary>One configuration: the garment in one colour, its sizes and quantities, and the sides that carry logos.</summary>
public sealed record ProofPage(
    string ProductName,
    string Reference,
    string VariantName,
    Color? Colour,
    IReadOnlyList<(string Size, int Quantity)> Quantities,
    IReadOnlyList<ProofView> Views,
    IReadOnlyList<string> LowContrastColours);
