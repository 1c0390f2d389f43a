using System.Diagnostics;
using System.Net;
using System.Text;
using OrvanePro.Core;
using Tessaly.Backend.Tests.Content;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Hardening;

/// <summary>Publishing as an operator does it, in a process of its own that gets killed.</summary>
public sealed class PublishInterruptionTests : IClassFixture<BackendFixture>, IDisposable
{
    private const string CALVORA = SeededCatalogueFixture.CALVORA;
    private const string BUCKET = SeededCatalogueFixture.CALVORA_BUCKET;
    private const int HELD_BYTES = 256 * 1024;

    private readonly BackendFixture _backend;
    private readonly string _files = Path.Combine(Path.GetTempPath(), "tessaly-publish-kill-" + Guid.NewGuid().ToString("N"));

    public PublishInterruptionTests(BackendFixture backend)
    {
        _backend = backend;
        Directory.CreateDirectory(_files);
    }

    private string BucketDir => Path.Combine(_backend.DataDir, "objects", BUCKET);

    public void Dispose() => Directory.Delete(_files, recursive: true);

    [Fact]
    public async Task APublishKilledWhileCopying_LeavesThePreviousPublishWhole_AndNoTemporaryFile()
    {
        var uid = "kill-" + Guid.NewGuid().ToString("N")[..8];
        var first = Folder(uid, "v1");
        Assert.Equal(0, (await AdminRun.RunAsync(_backend.DataDir, null, "publish", "product", first)).Code);
        var second = Folder(uid, "v2");
        // The animated model comes through a pipe that the test holds open: the copy stops half-way, at a point the test knows.
        var pipe = Path.Combine(second, uid + ".glb");
        File.Delete(pipe);
        Run("mkfifo", pipe).WaitForExit();

        using var publish = Run("dotnet", Path.Combine(AppContext.BaseDirectory, "Tessaly.Backend.dll"), "publish", "product", second, "--data-dir", _backend.DataDir);
        var feeding = Task.Run(() =>
        {
            try
            {
                using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write);
                writer.Write(new byte[HELD_BYTES]);
                writer.Flush();
                Thread.Sleep(Timeout.Infinite);
            }
            catch (IOException)
            {
                // The reader was killed.
            }
        });
        Assert.True(await CopyingAsync(), "the publish never started copying the held file");
        publish.Kill(entireProcessTree: true);
        await publish.WaitForExitAsync();

        // Any start tidies up; an operator's next command is one.
        Assert.Equal(0, (await AdminRun.RunAsync(_backend.DataDir, null, "org", "add", "TIDY0ORG", "--name", "Tidy")).Code);

        Assert.Equal(1, (await EntryAsync(uid)).Version);
        Assert.Equal("static v1", await DownloadAsync($"{CALVORA}/products/{uid}_static.glb"));
        Assert.Equal("animated v1", await DownloadAsync($"{CALVORA}/products/{uid}.glb"));
        Assert.Contains("Polo v1", await DownloadAsync($"{CALVORA}/products/{uid}.metadata.yml"));
        Assert.Empty(Directory.EnumerateFiles(BucketDir, ".*", SearchOption.AllDirectories));
        Assert.Empty(Directory.EnumerateDirectories(_backend.DataDir, ".publish-*"));
    }

    [Fact]
    public async Task AStartRemovesStaleTemporaryFiles_ButNotOneAWriterStillHolds()
    {
        var folder = Path.Combine(BucketDir, CALVORA, "products");
        Directory.CreateDirectory(folder);
        var stale = Path.Combine(folder, $".stale.glb.{Guid.NewGuid():N}.tmp");
        var held = Path.Combine(folder, $".held.glb.{Guid.NewGuid():N}.tmp");
        foreach (var file in new[] { stale, held })
        {
            File.WriteAllText(file, "half a file");
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow - TimeSpan.FromMinutes(10));
        }

        using (new FileStream(held, FileMode.Open, FileAccess.Write, FileShare.None))
        {
            Assert.Equal(0, (await AdminRun.RunAsync(_backend.DataDir, null, "org", "add", "TIDY1ORG", "--name", "Tidy")).Code);
        }

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(held));
        File.Delete(held);
    }

    [Fact]
    public async Task AStartLeavesAPublishThatAnotherProcessIsStillRunning()
    {
        var staging = Path.Combine(_backend.DataDir, ".publish-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(staging, "files"));
        File.WriteAllText(Path.Combine(staging, "files", "0"), "staged");
        var lockFile = Path.Combine(staging, "lock");
        File.WriteAllText(lockFile, "");
        using var holder = Run("flock", "--exclusive", lockFile, "sleep", "60");
        try
        {
            await Task.Delay(300);
            Assert.Equal(0, (await AdminRun.RunAsync(_backend.DataDir, null, "org", "add", "TIDY2ORG", "--name", "Tidy")).Code);

            Assert.True(File.Exists(Path.Combine(staging, "files", "0")));
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            await holder.WaitForExitAsync();
        }
        Assert.Equal(0, (await AdminRun.RunAsync(_backend.DataDir, null, "org", "add", "TIDY2ORG", "--name", "Tidy")).Code);
        Assert.False(Directory.Exists(staging));
    }

    /// <summary>Whether a copy of the held file has taken in what the pipe let through (it is then blocked on the rest).</summary>
    private async Task<bool> CopyingAsync()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            var copying = Directory.EnumerateFiles(_backend.DataDir, "*", SearchOption.AllDirectories)
                .Where(f => !Path.GetFileName(f).StartsWith("backend.db", StringComparison.Ordinal))
                .Any(f => new FileInfo(f).Length >= HELD_BYTES / 2);
            if (copying)
            {
                return true;
            }
            await Task.Delay(50);
        }
        return false;
    }

    private static Process Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start);
    }

    private string Folder(string uid, string version)
    {
        var folder = Path.Combine(_files, version);
        Directory.CreateDirectory(folder);
        var metadata = new ProductMetadata { ProductId = uid, Name = "Polo " + version, Enabled = true };
        metadata.Characteristics.Add(new Characteristic { Key = "Référence", Value = "REF-" + uid });
        File.WriteAllText(Path.Combine(folder, uid + ".metadata.yml"), MetadataYaml.Write(metadata));
        File.WriteAllText(Path.Combine(folder, uid + "_static.glb"), "static " + version);
        File.WriteAllText(Path.Combine(folder, uid + ".glb"), "animated " + version);
        return folder;
    }

    private async Task<ProductInfo> EntryAsync(string uid)
    {
        var token = (await _backend.Client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD)).IdToken;
        var response = await _backend.Client.SendAsync(HttpMethod.Get, $"manifest/product/{CALVORA}", token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return ContentJson.Read<ProductManifest>(await response.Content.ReadAsStringAsync()).Infos.Single(i => i.Uid == uid);
    }

    private async Task<string> DownloadAsync(string name)
    {
        var token = (await _backend.Client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD)).IdToken;
        var response = await ContentCalls.AnonymousGetAsync(await _backend.Client.SignedUrlAsync(token, BUCKET, name));
        return Encoding.UTF8.GetString(await response.Content.ReadAsByteArrayAsync());
    }
}
