using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Io;

namespace Tessaly.ContentGen;

/// <summary>What a run produced: the products in catalogue order and every file written (the index included).</summary>
public sealed record DemoCatalogueResult(string OutputDir, IReadOnlyList<CatalogueProduct> Products, IReadOnlyList<WrittenFile> Files);
