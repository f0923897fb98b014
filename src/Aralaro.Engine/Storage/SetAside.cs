using System.Globalization;

namespace Aralaro.Engine.Storage;

/// <summary>
/// Renames a damaged or odd file (or a directory where a file belongs) to NAME.bad-STAMP beside it, so
/// that a later write cannot destroy what a person may want to rescue, and the name is free again.
/// </summary>
internal static class SetAside
{
    /// <summary>The new path, or null when it could not be moved.</summary>
    public static string? Move(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".bad-" + stamp;
        for (int n = 2; FileType.KindOf(aside, followLinks: false) != EntryKind.Missing; n++) aside = path + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            // The entry itself: a link is moved, not what it points at.
            SafeOpen.RenameEntry(path, aside);
            return aside;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>"moved to NAME" or "could not move it aside", for a log line.</summary>
    public static string Describe(string? aside) => aside == null ? "could not move it aside" : "moved to " + Path.GetFileName(aside);
}
