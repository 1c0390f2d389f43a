using Tessaly.Backend.Manifests;

namespace Tessaly.Backend.Publishing;

/// <summary>What a committed publish still has to do: move its staged files, then write these versions.</summary>
public sealed record PublishJournal(string OrgId, ManifestKind Kind, IReadOnlyList<PublishMove> Moves, IReadOnlyList<ManifestEntry> Entries);
