using System.Text.Json;
using Orvane.Platform.Gltf.Meshopt;

namespace Orvane.Platform.Gltf;

/// <summary>
/// Reads a GLB's framing and JSON before any parser touches it: header and chunks, required
/// extensions, object references, accessor and index bounds. Never throws.
/// </summary>
public static class GlbPreCheck
{
    private static readonly JsonDocumentOptions JSON_OPTIONS = new() { MaxDepth = 64 };

    public static GlbCheckResult Check(byte[] bytes)
    {
        var result = Check(bytes, bytes?.Length ?? 0, out var document);
        document?.Dispose();
        return result;
    }

    /// <summary>Checks the first <paramref name="length"/> bytes and on success hands back the parsed document (the caller disposes it).</summary>
    internal static GlbCheckResult Check(byte[] bytes, int length, out GltfDocument document)
    {
        document = null;
        if (bytes == null) return GlbCheckResult.Fail("no bytes");
        JsonDocument json = null;
        try
        {
            var framing = GlbContainer.TryRead(bytes.AsSpan(0, length), out var container);
            if (!framing.Ok) return framing;
            json = JsonDocument.Parse(TrimPadding(new ReadOnlyMemory<byte>(bytes, container.JsonOffset, container.JsonLength)), JSON_OPTIONS);
            if (MeshoptGlb.IsCompressed(json.RootElement))
            {
                var problem = MeshoptGlb.Expand(json.RootElement, bytes.AsSpan(0, length), container, out var plain);
                if (problem != null) return GlbCheckResult.Fail(problem);
                json.Dispose();
                json = null;
                (bytes, length) = (plain, plain.Length);
                GlbContainer.TryRead(bytes, out container);
                json = JsonDocument.Parse(TrimPadding(new ReadOnlyMemory<byte>(bytes, container.JsonOffset, container.JsonLength)), JSON_OPTIONS);
            }
            var result = GltfJsonCheck.Run(json.RootElement, new ReadOnlyMemory<byte>(bytes, 0, length), container, out var decoded);
            if (!result.Ok) return result;
            document = new GltfDocument(json, bytes, container, decoded);
            json = null;
            return result;
        }
        catch (JsonException e)
        {
            return GlbCheckResult.Fail("the JSON chunk is not valid JSON: " + e.Message);
        }
        catch (Exception e)
        {
            return GlbCheckResult.Fail("the file could not be checked: " + e.Message);
        }
        finally
        {
            json?.Dispose();
        }
    }

    // Writers pad the JSON chunk with spaces, and some with zeros.
    private static ReadOnlyMemory<byte> TrimPadding(ReadOnlyMemory<byte> json)
    {
        var span = json.Span;
        var end = span.Length;
        while (end > 0 && (span[end - 1] == 0x20 || span[end - 1] == 0)) end--;
        return json[..end];
    }
}
