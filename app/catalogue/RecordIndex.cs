namespace Tessaly.Catalogue;

/// <summary>
/// Catalogue records by reference. A reference held by more than one record maps to none, so a
/// look-up never guesses between twins.
/// </summary>
internal sealed class RecordIndex
{
    public static readonly RecordIndex Empty = new(new Dictionary<string, ProductDto>(StringComparer.Ordinal), null, 0);

    private readonly Dictionary<string, ProductDto> _byRef;
    // Records without a reference answer a look-up for a null reference, under the same twin rule.
    private readonly ProductDto _withoutRef;
    private readonly int _withoutRefCount;

    private RecordIndex(Dictionary<string, ProductDto> byRef, ProductDto withoutRef, int withoutRefCount)
    {
        _byRef = byRef;
        _withoutRef = withoutRef;
        _withoutRefCount = withoutRefCount;
    }

    public static RecordIndex Build(IEnumerable<ProductDto> records)
    {
        var byRef = new Dictionary<string, ProductDto>(StringComparer.Ordinal);
        ProductDto withoutRef = null;
        var withoutRefCount = 0;
        foreach (var record in records)
        {
            if (record == null) continue;
            if (record.Ref == null)
            {
                withoutRef ??= record;
                withoutRefCount++;
            }
            else if (!byRef.TryAdd(record.Ref, record))
            {
                byRef[record.Ref] = null;
            }
        }
        return new RecordIndex(byRef, withoutRef, withoutRefCount);
    }

    public bool TryGet(string reference, out ProductDto record)
    {
        if (reference == null)
        {
            record = _withoutRefCount == 1 ? _withoutRef : null;
            return record != null;
        }
        return _byRef.TryGetValue(reference, out record) && record != null;
    }
}
