/*
 * Turns a command line into one operator action and runs it against a freshly started backend
 * host. RunAsync first parses the arguments and host options, then picks an action by the
 * positional words, and only after that starts the host, awaits the action and prints the text it
 * returns. Argument errors in the first two stages return 2 with no host started. Handlers return
 * their success message or throw AdminException, which RunAsync prints to the error writer before
 * returning 1; it does not catch other exceptions from the host or the action.
 */
using System.Text.Json;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Documents;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Manifests;
using Tessaly.Backend.Seeding;
using Tessaly.Backend.Stock;

namespace Tessaly.Backend.Admin;

/// <summary>
/// The operator's commands. Each one starts the same host as "serve" on a loopback port of its own
/// (schema, demo accounts, features), acts through the features' services, and stops, so a command
/// run beside a serving backend changes what that backend answers at once.
/// Exit codes: 0 done, 1 refused, 2 usage.
/// </summary>
public static class AdminCommandLine
{
    public const string USAGE = """
        usage: tessaly-backend COMMAND [--data-dir DIR] [--settings FILE]
          serve [--urls URL] [--no-seed]           run the backend (seeds the demo catalogue on first start)
          seed                                     generate and import the demo catalogue if there is none
          user add --email E [--password P | --password-stdin] [--access External|Internal|Admin]
                   [--account-number N] [--org ID]... [--first-name F] [--last-name L] [--job J]
          user set --email E [same options]        change what is given; a new password ends every session
          org add ID --name NAME [--bucket BUCKET]
          publish product FILE|FOLDER... [--org ID] [--ref REFERENCE]
                  [--draco [--draco-bits position=14,normal=10,texcoord=12,color=8,generic=12]]
                                                   --draco compresses the models' meshes (bits: quantization)
          publish texture-set FILE|FOLDER... [--org ID]
          export products --out FOLDER [--org ID]   copy the published products' metadata, static models and
                                                   texture sets out, named as in the store
          home set FILE.json [--banners FOLDER]
          stock upload FILE.csv
          version publish android|ios MAJOR.MINOR.PATCH [--force]
        """;

    private static readonly string[] HOST_OPTIONS = { "--data-dir", "--settings" };
    /// <summary>
    /// Options that stand alone, without a value. A new one belongs here and in the allowed list of
    /// its command.
    /// </summary>
    private static readonly IReadOnlySet<string> SWITCHES = new HashSet<string> { "--force", "--password-stdin", "--draco" };

    public static async Task<int> RunAsync(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        CommandArgs parsed;
        BackendOptions options;
        try
        {
            parsed = CommandArgs.Parse(args, SWITCHES);
            // Passes on only the host options that were given, as name and value pairs:
            // "--data-dir x" among other arguments becomes { "--data-dir", "x" }. The command's
            // own options are left for Only to check.
            options = Program.ParseOptions(HOST_OPTIONS.Where(parsed.Has).SelectMany(o => new[] { o, parsed.Value(o) }).ToArray());
        }
        catch (Exception e) when (e is ArgumentException or IOException or JsonException)
        {
            error.WriteLine(e.Message);
            return 2;
        }
        var words = parsed.Positional;
        // At most the first two words, such as "user add"; used below to tell seed from the other
        // commands.
        var command = string.Join(' ', words.Take(2));
        Func<BackendHost, Task<string>> action;
        try
        {
            // The word count is tested before words[1] is read, so short input falls through to
            // the usage text instead of failing on the index. It also refuses surplus words:
            // "stock upload a.csv" has three and matches, a fourth does not. The lambdas are only
            // built here and run once the host is up.
            action = words.FirstOrDefault() switch
            {
                "seed" when words.Count == 1 => Only(parsed, Seed),
                "user" when words.Count == 2 && words[1] is "add" or "set" => Only(parsed, host => UserAsync(host, words[1], parsed, input),
                    "--email", "--password", "--password-stdin", "--access", "--account-number", "--org", "--first-name", "--last-name", "--job"),
                "org" when words.Count == 3 && words[1] == "add" => Only(parsed, host => OrganizationAsync(host, words[2], parsed), "--name", "--bucket"),
                "publish" when words.Count >= 3 && words[1] == "product" => Only(parsed, host => PublishProductsAsync(host, words.Skip(2), parsed), "--org", "--ref", "--draco", "--draco-bits"),
                "publish" when words.Count >= 3 && words[1] == "texture-set" => Only(parsed, host => PublishTextureSetsAsync(host, words.Skip(2), parsed), "--org"),
                "export" when words.Count == 2 && words[1] == "products" => Only(parsed, host => ExportProductsAsync(host, parsed), "--out", "--org"),
                "home" when words.Count == 3 && words[1] == "set" => Only(parsed, host => SetHomePage(host, words[2], parsed.Value("--banners")), "--banners"),
                "stock" when words.Count == 3 && words[1] == "upload" => Only(parsed, host => UploadStock(host, words[2])),
                "version" when words.Count == 4 && words[1] == "publish" => Only(parsed, host => PublishVersion(host, words[2], words[3], parsed.Has("--force")), "--force"),
                _ => throw new ArgumentException(USAGE),
            };
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            return 2;
        }

        // Overrides whatever the settings gave: the command listens on the default address rather
        // than the configured one, and start-up is told not to seed the catalogue, which the seed
        // command does itself through CatalogueSeeder.
        options.Urls = BackendOptions.DEFAULT_URLS;
        options.SeedDemoCatalogue = false;
        // Raises the log threshold so that start-up information does not mix with the command's
        // result. The seed command keeps its configured level, and so does a caller that supplies
        // its own logger provider.
        if (options.LoggerProvider is null && command != "seed")
        {
            options.MinimumLogLevel = LogLevel.Warning;
        }
        try
        {
            // The host is disposed on leaving this block, also when the action throws, so it has
            // stopped before an exit code is returned.
            await using var host = await BackendHost.StartAsync(options);
            output.WriteLine(await action(host));
            return 0;
        }
        catch (AdminException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Refuses options the command does not take before anything starts.</summary>
    private static Func<BackendHost, Task<string>> Only(CommandArgs parsed, Func<BackendHost, Task<string>> action, params string[] allowed)
    {
        // The host options are added for each command, so the lists in RunAsync name only the
        // command's own. This runs while the action is being chosen, not when it is invoked.
        parsed.AllowOnly(allowed.Concat(HOST_OPTIONS).ToArray());
        return action;
    }

    /// <summary>
    /// Adapts a handler without async work. An exception from it surfaces when RunAsync invokes the
    /// action, so it is handled like one from an async handler.
    /// </summary>
    private static Func<BackendHost, Task<string>> Only(CommandArgs parsed, Func<BackendHost, string> action, params string[] allowed) =>
        Only(parsed, host => Task.FromResult(action(host)), allowed);

    private static string Seed(BackendHost host) =>
        Service<CatalogueSeeder>(host).SeedIfNeeded()
            ? "Demo catalogue seeded."
            : "A catalogue was seeded before; nothing changed.";

    private static async Task<string> UserAsync(BackendHost host, string verb, CommandArgs parsed, TextReader input)
    {
        // Checked only when the action runs, so a missing address counts as a refusal with code 1.
        var email = parsed.Value("--email") ?? throw new AdminException("--email is required.");
        var password = parsed.Value("--password");
        // Read from standard input when asked, and for a new account given no password flag.
        if (password is null && (parsed.Has("--password-stdin") || verb == "add"))
        {
            // Takes a single line, so a script can pipe the password in and keep it off the
            // command line. At the end of the input the result is null and is passed on as no
            // password. An explicit --password wins, and "user set" without --password-stdin does
            // not touch the input.
            password = input.ReadLine()?.TrimEnd('\r', '\n');
        }
        // An absent option arrives as null, which keeps "not given" apart from a value that was
        // given; "user set" relies on this to change only what is named.
        var changes = new UserChanges
        {
            Password = password,
            Access = ParseAccess(parsed.Value("--access")),
            AccountNumber = parsed.Value("--account-number"),
            OrganizationIds = parsed.Values("--org"),
            FirstName = parsed.Value("--first-name"),
            LastName = parsed.Value("--last-name"),
            Job = parsed.Value("--job"),
        };
        var users = Service<UserAdmin>(host);
        if (verb == "add")
        {
            var id = await users.AddAsync(email, changes, host.Context.Options.CalvoraOrgId);
            return $"Account {id} created for {email}.";
        }
        await users.SetAsync(email, changes);
        return $"Account {email} updated.";
    }

    private static async Task<string> OrganizationAsync(BackendHost host, string id, CommandArgs parsed)
    {
        await Service<UserAdmin>(host).SetOrganizationAsync(id, parsed.Value("--name"), parsed.Value("--bucket"));
        return $"Organization {id} saved.";
    }

    private static async Task<string> PublishProductsAsync(BackendHost host, IEnumerable<string> paths, CommandArgs parsed)
    {
        var compression = DracoBitsOption.Parse(parsed.Has("--draco"), parsed.Values("--draco-bits"));
        // Handed to the publisher to be filled; its lines are printed ahead of the product lines.
        var notes = new List<string>();
        // Without --org the products go to the organization set in the host's options; texture
        // sets and the export use the same default.
        var published = await Service<ContentPublisher>(host)
            .PublishProductsAsync(parsed.Value("--org") ?? host.Context.Options.CalvoraOrgId, paths, parsed.Value("--ref"), compression, notes);
        return string.Join(Environment.NewLine, notes.Concat(published.Select(e => $"product {e.Uid} ({e.Name}) version {e.Version}")));
    }

    private static async Task<string> PublishTextureSetsAsync(BackendHost host, IEnumerable<string> paths, CommandArgs parsed)
    {
        var published = await Service<ContentPublisher>(host)
            .PublishTextureSetsAsync(parsed.Value("--org") ?? host.Context.Options.CalvoraOrgId, paths);
        return string.Join(Environment.NewLine, published.Select(e => $"texture set {e.Uid} ({e.Name}) version {e.Version}"));
    }

    private static async Task<string> ExportProductsAsync(BackendHost host, CommandArgs parsed)
    {
        // There is no default folder, so the export is refused before any product is read.
        var folder = parsed.Value("--out") ?? throw new AdminException("--out is required.");
        var uids = await Service<ContentPublisher>(host).ExportProductsAsync(parsed.Value("--org") ?? host.Context.Options.CalvoraOrgId, folder);
        return $"{uids.Count} products exported to {LogText.Clean(folder)}.";
    }

    /// <summary>Banners first, then the document, so a device that sees the new document finds its banners.</summary>
    private static string SetHomePage(BackendHost host, string file, string bannersDir)
    {
        var json = ReadFile(file);
        // A null result means that the document was accepted; ids then holds the entries whose
        // banners are looked for below.
        var problem = HomePage.Check(json, out var ids);
        if (problem is not null)
        {
            throw new AdminException("Home page refused: " + problem + ".");
        }
        var locations = Service<ContentLocations>(host);
        var uploaded = 0;
        if (bannersDir is not null)
        {
            foreach (var id in ids)
            {
                // An id "spring" is looked up as spring.jpg in the banner folder and stored under
                // the banner prefix with the same name. A missing picture is skipped, so the count
                // reported can be lower than the number of entries.
                var banner = Path.Combine(bannersDir, id + ".jpg");
                if (File.Exists(banner))
                {
                    ContentFiles.CopyAtomic(banner, locations.ObjectPath(host.Context.Options.CalvoraBucket, HomePage.BANNERS_PREFIX + id + ".jpg"));
                    uploaded++;
                }
            }
        }
        // Hands over the bytes of the file instead of the decoded text, so its encoding and layout
        // stay as written.
        Service<DocumentStore>(host).Write(DocumentStore.HOME_PAGE, File.ReadAllBytes(file));
        return $"Home page published: {ids.Count} entries, {uploaded} banners uploaded.";
    }

    private static string UploadStock(BackendHost host, string file)
    {
        if (!File.Exists(file))
        {
            throw new AdminException($"No such file: {LogText.Clean(file)}.");
        }
        try
        {
            // A rejected file shows up as an ArgumentException, which RunAsync does not catch at
            // this stage; as an AdminException it becomes a message with code 1.
            Service<StockFile>(host).Upload(file);
        }
        catch (ArgumentException e)
        {
            throw new AdminException(e.Message);
        }
        return "Stock file published.";
    }

    private static string PublishVersion(BackendHost host, string platform, string text, bool force)
    {
        if (!DocumentStore.PLATFORMS.Contains(platform))
        {
            throw new AdminException($"The platform is one of {string.Join(", ", DocumentStore.PLATFORMS)}.");
        }
        // The force flag goes into the parsed version and so into the document, not just into the
        // message printed at the end.
        if (!VersionDocument.TryParse(text, force, out var version))
        {
            throw new AdminException("A version is MAJOR.MINOR.PATCH, three numbers without leading zeros.");
        }
        // The document name is derived from the platform, so android and ios are published
        // separately.
        Service<DocumentStore>(host).Write(DocumentStore.VersionName(platform), version.ToJson());
        return $"{platform} version {version.Text} published{(force ? " (update forced)" : "")}.";
    }

    private static string ReadFile(string file) =>
        File.Exists(file) ? File.ReadAllText(file) : throw new AdminException($"No such file: {LogText.Clean(file)}.");

    /// <summary>
    /// Null means that the option was not given. Names in any case and numbers are accepted, so
    /// "admin" and "2" both give Admin. Enum.TryParse also accepts numbers without a member, such
    /// as "7", which is why IsDefined has to follow.
    /// </summary>
    private static AccessLevel? ParseAccess(string text)
    {
        if (text is null)
        {
            return null;
        }
        return Enum.TryParse<AccessLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level)
            ? level
            : throw new AdminException("The access level is External, Internal or Admin (or 0, 1, 2).");
    }

    /// <summary>
    /// Uses the registered service if there is one. Otherwise it builds a new instance on each
    /// call, with constructor arguments from the container; the container does not keep or dispose
    /// such an instance.
    /// </summary>
    private static T Service<T>(BackendHost host) where T : notnull =>
        host.Services.GetService<T>() ?? ActivatorUtilities.CreateInstance<T>(host.Services);
}
