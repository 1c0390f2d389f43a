/*
 * Runs one benchmark per process, picked by the first argument. Main hands the remaining arguments
 * to the chosen benchmark and returns its result as the exit code. The deployment, sync and
 * backend modes have their options parsed here before they start, while the other modes that take
 * options receive the raw arguments. A missing or unknown mode prints the usage and ends with 2.
 */
namespace Tessaly.Bench;

/// <summary>dotnet run -c Release --project bench/Tessaly.Bench -- backend|sync [options]</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "glb") return GlbLoadBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "draco") return DracoDecodeBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "idle") return IdleBenchmark.Run(args[1..], Console.Out);
        // The bare-window modes take a fixed size and ignore further arguments.
        if (args.Length > 0 && args[0] == "idle-bare") return IdleBareWindow.Run(1280, 800);
        if (args.Length > 0 && args[0] == "startup") return StartupBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "startup-bare") return StartupBareWindow.Run(1280, 800);
        if (args.Length > 0 && args[0] == "glb-nodes") return GlbNodeScalingBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "meshopt") return MeshoptBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "ar") return ARBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "viewer") return ViewerBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "open-product") return OpenProductBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "registry") return RegistryScalingBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "search") return SearchBenchmark.Run(args[1..], Console.Out);
        if (args.Length > 0 && args[0] == "drape") return DrapeBenchmark.Run(args[1..], Console.Out);
        // With the mode word alone, args[1..] is an empty array, so the parser still runs and
        // decides what an empty option list means.
        if (args.Length > 0 && args[0] == "deployment")
        {
            if (!DeploymentOptions.TryParse(args[1..], out var deploymentOptions, out var deploymentProblem))
            {
                Console.Error.WriteLine(deploymentProblem);
                return 2;
            }
            return await DeploymentBenchmark.RunAsync(deploymentOptions, Console.Out);
        }
        if (args.Length > 0 && args[0] == "sync")
        {
            if (!SyncBenchOptions.TryParse(args[1..], out var syncOptions, out var syncProblem))
            {
                Console.Error.WriteLine(syncProblem);
                return 2;
            }
            return await SyncBenchmark.RunAsync(syncOptions, Console.Out);
        }
        // Backend is matched last and by negation: a new mode has to be tested above this line, or
        // it ends in the usage text.
        if (args.Length == 0 || args[0] != "backend")
        {
            Console.Error.WriteLine("usage: Tessaly.Bench backend " + BenchOptions.USAGE);
            Console.Error.WriteLine("       Tessaly.Bench sync " + SyncBenchOptions.USAGE);
            Console.Error.WriteLine("       Tessaly.Bench deployment " + DeploymentOptions.USAGE);
            return 2;
        }
        // Reached only when the first word is backend. A rejected option prints the parser's own
        // message and returns 2, as in the two modes above.
        if (!BenchOptions.TryParse(args[1..], out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        return await BackendBenchmark.RunAsync(options, Console.Out);
    }
}
