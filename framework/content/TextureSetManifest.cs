namespace OrvanePro.Core;

/// <summary>The texture sets an organization publishes, in manifest order.</summary>
public class TextureSetManifest
{
    public string OrgId { get; set; }

    public List<TextureSetInfo> Infos { get; set; } = new();
}
