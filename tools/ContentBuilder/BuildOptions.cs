/*
 * Turns the command line into the folders and switches a build works with. Parse climbs to the
 * folder holding Aralaro.sln, derives the assets and artifacts folders from it, and lets arguments
 * set only the npm folder, the voice switch and the icons folder.
 */
namespace Aralaro.ContentBuilder;

internal sealed record BuildOptions(string Root, string Assets, string Artifacts, string NpmModules, bool SkipVoice, string? IconsFolder = null)
{
    public static BuildOptions Parse(string[] args)
    {
        // The current directory wins over the program's own folder, so a run started in another
        // checkout works on that one.
        var root = FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("run inside the repository: no Aralaro.sln above here");
        var npm = Path.Combine(root, "artifacts", "content", "npm", "node_modules");
        var skipVoice = false;
        string? icons = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Without a value after it, --npm fails the guard and reaches the default case,
                // which throws; ++i steps past the value so it is not read as an option.
                case "--npm" when i + 1 < args.Length:
                    npm = Path.GetFullPath(args[++i]);
                    break;
                case "--skip-voice":
                    skipVoice = true;
                    break;
                case "--icons" when i + 1 < args.Length:
                    icons = Path.GetFullPath(args[++i]);
                    break;
                default:
                    throw new ArgumentException($"unknown argument '{args[i]}' (known: --npm DIR, --skip-voice, --icons DIR)");
            }
        }

        return new BuildOptions(root, Path.Combine(root, "assets"), Path.Combine(root, "artifacts", "content"), npm, skipVoice, icons);
    }

    private static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Aralaro.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
