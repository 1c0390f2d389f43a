using System.Diagnostics;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly;
using Tessaly.Accounts;
using Tessaly.Sync.Api;
using Tessaly.Sync.Content;

// Usage: Tessaly.SyncProbe <api base url> <data folder> <email> <password> <org id> [rename:N | manifest]
// Signs in, runs texture sets → products → thumbnails as the sync screen does, and exits 0 when done.
// rename:N kills the process just before the Nth rename of a written file; manifest kills it halfway
// through writing the product manifest. Exit code 2: the run finished without reaching the kill point.
if (args.Length < 5)
{
    Console.Error.WriteLine("usage: Tessaly.SyncProbe <api> <data folder> <email> <password> <org id> [rename:N | manifest]");
    return 64;
}
var (api, data, email, password, orgId) = (args[0], args[1], args[2], args[3], args[4]);
var kill = args.Length > 5 ? args[5] : null;

DataFolder.Configure(data);
Log.AddSink(new ConsoleLogSink());
EngineRuntime.Initialize(headless: true);
SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
AppSettings.Current = new AppSettings { ApiBaseUrl = api, RtdbBaseUrl = api + "/" };

var renames = 0;
FileFaults.Hook = (step, path) =>
{
    var due = kill switch
    {
        null => false,
        "manifest" => step == FileStep.Write && path.EndsWith(Path.Combine("Products", orgId, "manifest.json"), StringComparison.Ordinal),
        _ => step == FileStep.Rename && kill == "rename:" + Interlocked.Increment(ref renames),
    };
    if (!due) return;
    Console.Out.WriteLine("SyncProbe:: killed at " + kill + " writing " + path);
    Console.Out.Flush();
    // An abrupt end, as a crash or a power cut: no finally block, no flush of anything else.
    Process.GetCurrentProcess().Kill();
};

bool Complete(Task task) => EngineRuntime.RunFramesUntil(() =>
{
    Thread.Sleep(1);
    return task.IsCompleted;
}, maxFrames: 60_000) && !task.IsFaulted;

var signIn = Auth.SignInWithEmailAndPasswordAsync(email, password);
if (!Complete(signIn) || !signIn.Result)
{
    Console.Error.WriteLine("SyncProbe:: sign-in failed");
    return 1;
}
var org = new Organization(orgId, "Calvora", null);
var storage = new Storage(org);
async Task RunAsync()
{
    await TextureSetManifestResolver.Resolve(org);
    await ProductManifestResolver.Resolve(org).PipeAsync(result => storage.GetThumbnailsAsync(result));
}

if (!Complete(RunAsync()))
{
    Console.Error.WriteLine("SyncProbe:: the run did not finish");
    return 1;
}
Console.Out.WriteLine("SyncProbe:: done");
return kill == null ? 0 : 2;
