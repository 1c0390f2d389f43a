namespace Tessaly.Bench;

/// <summary>The deployment load test: clients, instances, the bounded run and when one instance is killed.</summary>
public sealed record DeploymentOptions
{
    public const string USAGE = "[--clients 200] [--instances 3] [--products 500] [--seconds 60] [--kill-at 30] [--batch 4]";

    public int Clients { get; init; } = 200;

    public int Instances { get; init; } = 3;

    public int Products { get; init; } = 500;

    /// <summary>How long the clients keep synchronising and sending analytics.</summary>
    public int Seconds { get; init; } = 60;

    /// <summary>Seconds into the run at which one instance gets SIGKILL; 0 kills none.</summary>
    public int KillAt { get; init; } = 30;

    /// <summary>Downloads one client has in flight.</summary>
    public int Batch { get; init; } = 4;

    public static bool TryParse(string[] args, out DeploymentOptions options, out string problem)
    {
        var parsed = new DeploymentOptions();
        var ok = WholeNumberOptions.TryParse(args, USAGE, 0, (name, value) =>
        {
            switch (name)
            {
                case "--clients" when value is >= 1 and <= 250: parsed = parsed with { Clients = value }; return true;
                case "--instances" when value >= 2: parsed = parsed with { Instances = value }; return true;
                case "--products" when value is >= 1 and <= 500: parsed = parsed with { Products = value }; return true;
                case "--seconds" when value >= 1: parsed = parsed with { Seconds = value }; return true;
                case "--kill-at": parsed = parsed with { KillAt = value }; return true;
                case "--batch" when value >= 1: parsed = parsed with { Batch = value }; return true;
                default: return false;
            }
        }, out problem);
        options = parsed;
        return ok;
    }
}
