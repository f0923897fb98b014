using System.Globalization;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Storage;

// write FILE START: flushes a counter, its copy and a long text carrying it, over and over, until killed.
// lock FOLDER: holds the data folder lock until standard input closes or the process is killed.
if (args.Length == 3 && args[0] == "write")
{
    using var log = new DebugLog();
    var prefs = new PrefsStore(args[1], log);
    string padding = new('x', 32 * 1024);
    for (int n = int.Parse(args[2], CultureInfo.InvariantCulture); ; n++)
    {
        prefs.SetInt("n", n);
        prefs.SetString("pad", n.ToString(CultureInfo.InvariantCulture) + ":" + padding);
        prefs.SetInt("n_copy", n);
        prefs.Flush();
        if (n == int.Parse(args[2], CultureInfo.InvariantCulture)) Console.WriteLine("writing");
    }
}

if (args.Length == 2 && args[0] == "lock")
{
    if (!DataFolderLock.TryAcquire(args[1], out DataFolderLock? held, out string error))
    {
        Console.WriteLine("refused: " + error);
        return 1;
    }
    using (held)
    {
        Console.WriteLine("locked");
        Console.In.ReadToEnd();
    }
    return 0;
}

Console.Error.WriteLine("usage: write FILE START | lock FOLDER");
return 2;
