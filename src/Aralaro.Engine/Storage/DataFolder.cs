using Aralaro.Engine.Diagnostics;

namespace Aralaro.Engine.Storage;

/// <summary>
/// The persistent data folder: plain file names directly inside one root folder, read and written
/// whole, writes atomic. Nothing here throws to the caller: a refused name or a failed operation is
/// logged and answered with false or null, because no step of the app may fail loudly.
/// </summary>
public sealed class DataFolder
{
    private readonly DebugLog log;

    public DataFolder(string root, DebugLog log)
    {
        Root = Path.GetFullPath(root);
        this.log = log;
    }

    /// <summary>The folder's absolute path.</summary>
    public string Root { get; }

    /// <summary>
    /// Whether the name stays directly inside the folder: not empty, no path separator on any platform,
    /// not "." or "..", and nothing the file system refuses in a name.
    /// </summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name != "."
        && name != ".."
        && name.IndexOfAny(['/', '\\']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>The full path of a plain name, or null (logged) for a name that would leave the folder.</summary>
    public string? PathOf(string name)
    {
        if (IsPlainName(name)) return Path.Combine(Root, name);
        log.WriteLine("data folder: refused file name \"" + name + "\"");
        return null;
    }

    public bool Exists(string name)
    {
        string? path = PathOf(name);
        return path != null && File.Exists(path);
    }

    /// <summary>The whole file as UTF-8 text, or null when it is missing or unreadable.</summary>
    public string? ReadText(string name) => Read(name, AtomicFile.ReadAllText);

    /// <summary>The whole file, or null when it is missing or unreadable.</summary>
    public byte[]? ReadBytes(string name) => Read(name, AtomicFile.ReadAllBytes);

    /// <summary>Replaces the file with the text as UTF-8. False (logged) when it could not be written.</summary>
    public bool WriteText(string name, string text) => Write(name, path => AtomicFile.WriteAllText(path, text));

    /// <summary>Replaces the file with the bytes. False (logged) when it could not be written.</summary>
    public bool WriteBytes(string name, byte[] bytes) => Write(name, path => AtomicFile.WriteAllBytes(path, bytes));

    /// <summary>Removes the file; true when it is gone (or was never there). False (logged) when it could not be removed.</summary>
    public bool Delete(string name)
    {
        string? path = PathOf(name);
        if (path == null) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException e)
        {
            log.WriteLine("data folder: cannot delete " + name + ": " + e.Message);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            log.WriteLine("data folder: cannot delete " + name + ": " + e.Message);
            return false;
        }
    }

    private T? Read<T>(string name, Func<string, T> read)
        where T : class
    {
        string? path = PathOf(name);
        if (path == null) return null;
        try
        {
            return read(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (IOException e)
        {
            log.WriteLine("data folder: cannot read " + name + ": " + e.Message);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            log.WriteLine("data folder: cannot read " + name + ": " + e.Message);
            return null;
        }
    }

    private bool Write(string name, Action<string> write)
    {
        string? path = PathOf(name);
        if (path == null) return false;
        try
        {
            Directory.CreateDirectory(Root);
            write(path);
            return true;
        }
        catch (IOException e)
        {
            log.WriteLine("data folder: cannot write " + name + ": " + e.Message);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            log.WriteLine("data folder: cannot write " + name + ": " + e.Message);
            return false;
        }
    }
}
