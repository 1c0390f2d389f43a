/*
 * Names three availability outcomes; Available is 0, so an unset value reads as Available.
 */
namespace Orvane.Platform.Cloud;

public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableOther,
}
