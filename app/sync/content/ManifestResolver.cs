/*
 * Runs four steps, each handing its result to the next: Resolve chains them all, while download,
 * compare and write can also be called singly. A refused organization or failed fetch gives a
 * result flagged IsFailure, which compare and write return untouched, so the old manifest
 * survives. What differs between kinds of content comes in as delegates, and no state is kept
 * between calls.
 */
using Orvane.Core;
using Orvane.Http;
using Orvane.Platform.Device;
using OrvanePro.Core;

namespace Tessaly.Sync.Content;

/// <summary>
/// Brings one organization's local manifest of one kind, and the files it lists, up to date with the
/// backend's: fetch the remote manifest, compare it with the local one, download what is new or
/// changed, then write the new local manifest. Products and texture sets differ only in what they
/// hand it here.
/// </summary>
internal sealed class ManifestResolver<TInfo, TResult, TManifest>
    where TInfo : class
    where TResult : ResolveResult<TInfo>
{
    private readonly string _logPrefix;
    private readonly FileType _fileType;
    /// <summary>
    /// Decides which entries are the same, both for dropping duplicates and for matching remote to
    /// local; _uid only groups duplicates for the warning.
    /// </summary>
    private readonly IEqualityComparer<TInfo> _comparer;
    /// <summary>
    /// Local 3 against remote 4 is downloaded again; local 4 against remote 4 or 3 is kept.
    /// </summary>
    private readonly Func<TInfo, int> _version;
    private readonly Func<TInfo, string> _uid;
    private readonly Func<Organization, Task<(HttpError Error, List<TInfo> Infos)>> _fetch;
    private readonly Func<string, List<TInfo>> _parseLocal;
    private readonly Func<Organization, List<TInfo>, bool, TResult> _newResult;
    private readonly Func<TResult, Task<TResult>> _downloadFiles;
    private readonly Func<TResult, TManifest> _toManifest;

    public ManifestResolver(string logPrefix, FileType fileType, IEqualityComparer<TInfo> comparer, Func<TInfo, int> version, Func<TInfo, string> uid,
        Func<Organization, Task<(HttpError Error, List<TInfo> Infos)>> fetch, Func<string, List<TInfo>> parseLocal,
        Func<Organization, List<TInfo>, bool, TResult> newResult, Func<TResult, Task<TResult>> downloadFiles, Func<TResult, TManifest> toManifest)
    {
        _logPrefix = logPrefix;
        _fileType = fileType;
        _comparer = comparer;
        _version = version;
        _uid = uid;
        _fetch = fetch;
        _parseLocal = parseLocal;
        _newResult = newResult;
        _downloadFiles = downloadFiles;
        _toManifest = toManifest;
    }

    public string DownloadError => _logPrefix + "error downloading manifest for org [{0}]\n{1} -- {2}";

    /// <summary>
    /// The manifest is written last because it is built from the result the download step returns,
    /// so an entry dropped there goes unrecorded and counts as new on the next run.
    /// </summary>
    public Task<TResult> Resolve(Organization org) =>
        DownloadManifestAsync(org)
            .PipeAsync(result => CompareManifests(result))
            .PipeAsync(result => _downloadFiles(result))
            .PipeAsync(result => WriteManifest(result));

    public async Task<TResult> DownloadManifestAsync(Organization org)
    {
        if (!ManifestResolution.IsSafeOrganization(org, _logPrefix)) return _newResult(org, null, true);
        var (error, infos) = await _fetch(org);
        if (error)
        {
            Log.Warning(string.Format(DownloadError, org.Name, error.BodyRaw, error.Message));
            return _newResult(org, null, true);
        }
        // Null infos without an error become an empty list, which is a success and not a failure.
        return _newResult(org, ManifestResolution.Readable(infos, org, _logPrefix), false);
    }

    public TResult CompareManifests(TResult result)
    {
        // A failed result has null Unresolved, which Compare would enumerate.
        if (result.IsFailure) return result;
        var file = ManifestResolution.Locate(_fileType, result.Org);
        var local = ManifestResolution.ReadLocal(file, result.Org, _logPrefix, _parseLocal);
        // Adds to the result's own lists, so run it once per result. An entry found only locally
        // lands in no list.
        ManifestResolution.Compare(result, local, _comparer, _version, _uid, _logPrefix);
        return result;
    }

    public async Task<TResult> WriteManifest(TResult result)
    {
        // A failed result has empty lists; writing it would replace the manifest with an empty
        // one.
        if (result.IsFailure) return result;
        var file = ManifestResolution.Locate(_fileType, result.Org);
        await ManifestResolution.WriteAsync(file, _toManifest(result), result.Org, _logPrefix);
        return result;
    }
}
