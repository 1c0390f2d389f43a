namespace Tessaly.Customizer;

/// <summary>Lets the user choose a picture file: a picker screen, a native dialog where there is one.</summary>
public interface IImagePicker
{
    /// <summary>The chosen file's path, or null when the user cancelled.</summary>
    Task<string> PickImageAsync(string title, string mime);
}
