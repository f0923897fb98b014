/*
 * Turns the command line into one of three runs and an exit code: 0 for success, 1 when the check
 * finds problems, 2 when the arguments are refused. Options are read and the base address is
 * normalised before any verb starts, so a mistyped option leaves the folder untouched. Building
 * ends in the same Check as the check verb, with the same base address, so its exit code tells
 * whether the written site passed.
 */
using System.Globalization;
using Aralaro.MakerSite;

// The maker's tool for the site: build a sample, check a folder as the game reads it, serve a folder.
const string Usage = """
    usage: MakerSite build OUT [--base-url URL] [--screenshots DIR]
                                                  write the sample site into OUT (with the program's
                                                  screenshots from DIR), then check it
           MakerSite check DIR [--base-url URL]   list every problem of the site in DIR (exit 1 when there is one)
           MakerSite serve DIR [--port N]         serve DIR on http://127.0.0.1:N/ (8750 by default)
    """;

if (args.Length < 2 || args[0] is not ("build" or "check" or "serve")) return Fail(Usage);
string verb = args[0];
string folder = args[1];
// The default address names the same port as the default below, so a site built and served without
// options has addresses that resolve.
string baseUrl = SiteBuilder.DefaultBaseUrl;
string? screenshots = null;
int port = 8750;
for (int i = 2; i < args.Length; i++)
{
    switch (args[i])
    {
        // Each case also demands its value and a fitting verb; when either is lacking, the option
        // falls to the default case and is refused.
        case "--base-url" when i + 1 < args.Length && verb != "serve":
            baseUrl = args[++i];
            break;
        case "--screenshots" when i + 1 < args.Length && verb == "build":
            screenshots = args[++i];
            if (!Directory.Exists(screenshots)) return Fail("no such folder: " + screenshots);
            break;
        // NumberStyles.None takes digits only, so "+80" or " 80" is refused, as is 0. The value is
        // parsed in place, hence the separate step past it.
        case "--port" when i + 1 < args.Length && verb == "serve" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536:
            i++;
            break;
        default:
            return Fail("unknown or incomplete option \"" + args[i] + "\"\n" + Usage);
    }
}
try
{
    baseUrl = SiteBuilder.BaseAddress(baseUrl);
}
catch (ArgumentException e)
{
    return Fail(e.Message);
}

switch (verb)
{
    case "build":
        IReadOnlyList<string> changed = SiteBuilder.Build(folder, baseUrl, screenshots);
        Console.WriteLine($"{changed.Count} files written to {folder} for {baseUrl}");
        return Check(folder, baseUrl);
    case "check":
        return Check(folder, baseUrl);
    default:
        if (!Directory.Exists(folder)) return Fail("no such folder: " + folder);
        using (DevServer server = DevServer.Start(folder, port, Console.Out))
        {
            Console.WriteLine($"serving {Path.GetFullPath(folder)} on {server.BaseUrl} (Ctrl+C stops)");
            // Waits until shutdown is asked for; leaving the using block then stops and disposes
            // the server.
            await server.WaitForShutdownAsync();
        }
        return 0;
}

static int Check(string folder, string baseUrl)
{
    IReadOnlyList<string> problems = SiteChecker.Check(folder, baseUrl);
    foreach (string problem in problems) Console.WriteLine(problem);
    Console.WriteLine(problems.Count == 0 ? "no problems" : $"{problems.Count} problems");
    return problems.Count == 0 ? 0 : 1;
}

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
}
