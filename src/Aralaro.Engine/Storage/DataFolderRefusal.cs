namespace Aralaro.Engine.Storage;

/// <summary>Why the data folder's lock was not taken.</summary>
public enum DataFolderRefusal
{
    /// <summary>It was taken.</summary>
    None,

    /// <summary>Another copy of the program holds it.</summary>
    HeldByAnother,

    /// <summary>The folder cannot be made, written, or locked (read-only, a file in its place, a directory for its lock).</summary>
    Unusable,
}
