/*
 * Outcome of DownloadSigner.Check; Expired is returned only after the signature itself has
 * matched.
 */
namespace Tessaly.Backend.ObjectStore;

public enum SignatureCheck
{
    Valid,
    Invalid,
    Expired,
}
