/*
 * Checks how the cache measures the space used on disk, by laying out files of known length under
 * the fixture's data folder and comparing the reported gibibytes, share and full flag.
 */
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.CacheAccounting;

public class CacheTests : EngineFixture
{
    private const long GIB = 1L << 30;

    // Sparse files: the length counts, the disk stays empty.
    private void Sized(string relative, long length)
    {
        var path = Path.Combine(DataDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        file.SetLength(length);
    }

    [Fact]
    public void Four_gibibytes_of_models_and_texture_sets_fill_a_quarter_and_thumbnails_do_not_count()
    {
        // The two models make 3 GiB and the texture set 1, so 4 are expected; the metadata and
        // thumbnail files add nothing. A share of 0.25 puts the capacity at 16 GiB, which the 12
        // GiB model added below reaches exactly.
        Sized("Products/org/a_static.glb", 2 * GIB);
        Sized("Products/org/nested/b.glb", GIB);
        Sized("Products/org/a.metadata.yml", GIB);
        Sized("TextureSets/org/t.set", GIB);
        Sized("Thumbnails/org/a.thumb.jpg", GIB);

        Assert.Equal(4f, Tessaly.Sync.Content.Cache.GetUsedSpace(), 3);
        Assert.Equal(0.25f, Tessaly.Sync.Content.Cache.GetUsedSpaceNormalized(), 3);
        Assert.False(Tessaly.Sync.Content.Cache.IsCacheFull());

        Sized("Products/org/c.glb", 12 * GIB);
        Assert.True(Tessaly.Sync.Content.Cache.IsCacheFull());
    }

    [Fact]
    public void Without_a_texture_sets_folder_the_measure_reads_zero()
    {
        Sized("Products/org/a_static.glb", GIB);
        Assert.Equal(0f, Tessaly.Sync.Content.Cache.GetUsedSpace());
    }
}
