using System.Text.Json.Serialization;

namespace OrvanePro.Core;

/// <summary>The texture sets an organization publishes, in manifest order.</summary>
public class TextureSetManifest
{
    public string OrgId { get; set; }

    /// <summary>The entries; one that cannot be read is null, for the reader to skip.</summary>
    [JsonConverter(typeof(SkipUnreadableEntries<TextureSetInfo>))]
    public List<TextureSetInfo> Infos { get; set; } = new();
}
