using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Tessaly.Backend.Common;

/// <summary>JSON of request and answer bodies: keys as the wire records name them, read without regard to case.</summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.Web)
        {
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
