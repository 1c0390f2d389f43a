/*
 * Turns a project into a PDF proof sheet, stores it in the gallery album and reveals that folder.
 * Export runs the steps in order: the builder makes the sheet, ProofSheetWriter turns it into
 * bytes, and the gallery saves them. A failure while building or writing, or a save reported as
 * not done, is logged and ends in null, so the folder opens only after a successful save.
 */
using System.Globalization;
using Orvane.Platform.Device;
using Tessaly.Catalogue;
using Tessaly.Projects;

namespace Tessaly.Customizer.Proof;

/// <summary>Writes a project's proof sheet into the pictures album, beside the customizer's pictures, and opens that folder.</summary>
public sealed class ProofSheetExporter : IProofSheets
{
    private readonly ProofSheetBuilder _builder;
    /// <summary>
    /// A factory, not an instance: Export calls it each time, so the default reads the preferences
    /// anew for every sheet.
    /// </summary>
    private readonly Func<Gallery> _gallery;
    private readonly TimeProvider _time;

    public ProofSheetExporter(ProofSheetBuilder builder, Func<Gallery> gallery = null, TimeProvider time = null)
    {
        _builder = builder;
        _gallery = gallery ?? (() => Gallery.FromPreferences(Preferences.Default));
        _time = time ?? TimeProvider.System;
    }

    /// <summary>"PROJECT_Proof_yyyyMMddTHHmmss.pdf", the project part as in the pictures' names.</summary>
    public static string FileName(string projectName, DateTime localTime) =>
        ScreenshotFileName.Part(projectName) + "_Proof_" + localTime.ToString(ScreenshotFileName.TIME_FORMAT, CultureInfo.InvariantCulture) + ".pdf";

    /// <summary>
    /// Returns the saved file's path, or null when there is no project or a handled step failed.
    /// </summary>
    public string Export(Project project)
    {
        if (project == null) return null;
        // Read once, so the date on the sheet and the time in the file name are the same instant.
        var now = _time.GetLocalNow().DateTime;
        byte[] pdf;
        try
        {
            pdf = ProofSheetWriter.Write(_builder.Build(project, now));
        }
        catch (Exception e)
        {
            Log.Error("ProofSheetExporter: the sheet could not be made: " + e.Message);
            return null;
        }
        var gallery = _gallery();
        var result = gallery.SaveFile(pdf, CustomizationScreenshotController.ALBUM, FileName(project.ProjectName, now));
        if (!result.Saved)
        {
            Log.Error("ProofSheetExporter: " + result.Error);
            return null;
        }
        Log.Info("ProofSheetExporter: proof sheet saved as " + Path.GetFileName(result.Path));
        SystemOpener.RevealFolder(gallery.AlbumFolder(CustomizationScreenshotController.ALBUM));
        return result.Path;
    }
}
