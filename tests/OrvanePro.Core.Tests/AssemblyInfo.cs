// DEFAULT_STORAGE_BUCKET and FileInfo.DataFolder are process-wide settings that some tests change.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
