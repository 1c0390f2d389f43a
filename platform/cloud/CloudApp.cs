namespace Orvane.Platform.Cloud;

/// <summary>
/// Start-up check of the cloud layer. On a desktop everything it needs ships with the program,
/// so the check only confirms that the data folder can hold the session.
/// </summary>
public static class CloudApp
{
    public static Func<Task<DependencyStatus>> CheckOverride { get; set; }

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (CheckOverride != null) return CheckOverride();
        return Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(Orvane.Platform.Device.DataFolder.Path);
                return DependencyStatus.Available;
            }
            catch (Exception)
            {
                return DependencyStatus.UnavailableOther;
            }
        });
    }
}
