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

    /// <summary>
    /// Whether anything is at the name. A directory or FIFO there counts, so that the read which follows
    /// sets it aside once rather than its being passed over at every start.
    /// </summary>
    public bool Exists(string name)
    {
        string? path = PathOf(name);
        return path != null && FileType.KindOf(path, followLinks: true) != EntryKind.Missing;
    }

    /// <summary>The whole file as UTF-8 text, or null when it is missing or unreadable.</summary>
    public string? ReadText(string name) => Read(name, AtomicFile.ReadAllText);

    /// <summary>The whole file, or null when it is missing or unreadable.</summary>
    public byte[]? ReadBytes(string name) => Read(name, AtomicFile.ReadAllBytes);

    /// <summary>Replaces the file with the text as UTF-8. False (logged) when it could not be written.</summary>
    public bool WriteText(string name, string text) => Write(name, path => AtomicFile.WriteAllText(path, text, SetAsideLine));

    /// <summary>Replaces the file with the bytes. False (logged) when it could not be written.</summary>
    public bool WriteBytes(string name, byte[] bytes) => Write(name, path => AtomicFile.WriteAllBytes(path, bytes, SetAsideLine));

    /// <summary>
    /// The full path of a folder directly inside this one, made when missing; null (logged) when it
    /// cannot be made. A link or a file in its place is set aside and a real folder made, so that
    /// nothing written into it can land outside the data folder.
    /// </summary>
    public string? Subfolder(string name)
    {
        string? path = PathOf(name);
        if (path == null) return null;
        try
        {
            EntryKind kind = FileType.KindOf(path, followLinks: false);
            if (kind is not (EntryKind.Directory or EntryKind.Missing))
            {
                string what = kind == EntryKind.Link ? "a link" : "not a folder";
                SetAsideLine(name + " was " + what + ", " + SetAside.Describe(SetAside.Move(path)));
            }
            Directory.CreateDirectory(path);
            if (FileType.KindOf(path, followLinks: false) != EntryKind.Directory)
            {
                log.WriteLine("data folder: " + name + " is not a folder of its own, nothing is kept in it");
                return null;
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine("data folder: cannot make " + name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Gives the entry at <paramref name="name"/> the name <paramref name="newName"/>, never replacing
    /// anything already there and never following a link. False (logged) when it could not be renamed,
    /// and false without a line when nothing is at the name.
    /// </summary>
    public bool Rename(string name, string newName)
    {
        string? from = PathOf(name);
        string? to = PathOf(newName);
        if (from == null || to == null || FileType.KindOf(from, followLinks: false) == EntryKind.Missing) return false;
        try
        {
            SafeOpen.RenameEntry(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine("data folder: cannot rename " + name + " to " + newName + ": " + e.Message);
            return false;
        }
    }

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
        catch (OddEntryException)
        {
            // Read at every start: left where it is, it would fail every start.
            AtomicFile.ClearOdd(path, SetAsideLine);
            return null;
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

    private void SetAsideLine(string what) => log.WriteLine("data folder: " + what);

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
