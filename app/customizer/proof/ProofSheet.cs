namespace Tessaly.Customizer.Proof;

/// <summary>What a proof sheet shows: the project, its customer, and one page per configuration.</summary>
public sealed record ProofSheet(string ProjectName, string CustomerName, DateTime Date, IReadOnlyList<ProofPage> Pages);
