namespace Tessaly.ContentGen.Writers;

/// <summary>A remote version document: the newest version and whether it must be installed.</summary>
public static class VersionWriter
{
    public static byte[] Write(int major, int minor, int patch, bool forceUpdate) => JsonText.Build(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("major", major);
        w.WriteNumber("minor", minor);
        w.WriteNumber("patch", patch);
        w.WriteBoolean("forceUpdate", forceUpdate);
        w.WriteEndObject();
    });
}
