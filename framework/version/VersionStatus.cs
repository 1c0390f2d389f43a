/*
 * States of a version check, from NotChecked to its outcome.
 */
namespace Orvane.Version;

public enum VersionStatus
{
    NotChecked = 0,
    UpToDate = 1,
    NeedUpdate = 2,
    Ignored = 3,
    Error = 4,
}
