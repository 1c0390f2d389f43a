namespace OrvanePro.Core.Resolvers;

/// <summary>Where a resolver keeps an organization's manifest.</summary>
public readonly struct FileInfo
{
    private static volatile string _dataFolder = "";

    /// <summary>
    /// The persistent data folder the paths start at; set once by the application at start.
    /// Empty leaves the paths relative.
    /// </summary>
    public static string DataFolder
    {
        get => _dataFolder;
        set => _dataFolder = value ?? "";
    }

    /// <exception cref="ArgumentException">
    /// The type has no manifest ("Wrong file type: " + name), or the organization id is not a plain name.
    /// </exception>
    public FileInfo(FileType type, string orgId) : this(type, orgId, DataFolder)
    {
    }

    /// <inheritdoc cref="FileInfo(FileType, string)"/>
    public FileInfo(FileType type, string orgId, string dataFolder)
    {
        var folder = type switch
        {
            FileType.TextureSet => LocalLayout.TEXTURE_SETS_DIR,
            FileType.Product => LocalLayout.PRODUCTS_DIR,
            _ => throw new ArgumentException("Wrong file type: " + type),
        };
        Dir = Path.Combine(dataFolder ?? "", folder, SafeName.Require(orgId, "organization id"));
        FilePath = Path.Combine(Dir, LocalLayout.MANIFEST_FILE_NAME);
        Type = type;
    }

    public string Dir { get; }

    public string FilePath { get; }

    public FileType Type { get; }
}
