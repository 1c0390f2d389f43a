namespace Tessaly.Backend.Hosting;

/// <summary>A host lifetime that listens to no signal: the host stops when its owner stops it.</summary>
internal sealed class OwnerControlledLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
