/*
 * Turns the JSON text of a state report into plain objects that tests can query. Parse opens the
 * document and the private constructor reads all of it at once, handing each entry of "objects" to
 * ReportedObject.From. Nothing kept may depend on the document, which is disposed as Parse
 * returns. A missing required property throws KeyNotFoundException instead of getting a default.
 */
using System.Text.Json;

namespace Aralaro.EndToEnd.Tests.Harness;

/// <summary>One state report of the running program, as read back from its file.</summary>
public sealed class StateSnapshot
{
    private StateSnapshot(JsonElement root)
    {
        Scene = root.GetProperty("scene").GetString() ?? "";
        Frame = root.GetProperty("frame").GetInt64();
        Time = root.GetProperty("time").GetDouble();
        var window = root.GetProperty("window");
        Window = new WindowRect(window.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32(), window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32());
        // The collection expression runs the query here; a lazy Select kept in the property would
        // read the document after its disposal.
        Objects = [.. root.GetProperty("objects").EnumerateArray().Select(ReportedObject.From)];
        Log = [.. root.GetProperty("log").EnumerateArray().Select(e => e.GetString() ?? "")];
    }

    public string Scene { get; }

    public long Frame { get; }

    public double Time { get; }

    public WindowRect Window { get; }

    public IReadOnlyList<ReportedObject> Objects { get; }

    public IReadOnlyList<string> Log { get; }

    /// <summary>The object at that path ("Canvas/DiagnosticsButton"); fails when the report has none.</summary>
    public ReportedObject Object(string path) =>
        Objects.FirstOrDefault(o => o.Path == path) ?? throw new InvalidOperationException($"the state report shows no object \"{path}\" (scene \"{Scene}\")");

    public static StateSnapshot Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        return new StateSnapshot(document.RootElement);
    }

    public readonly record struct WindowRect(int X, int Y, int Width, int Height);
}

/// <summary>An object of the state report: its rectangle is in window pixels, top left first.</summary>
public sealed record ReportedObject(string Path, bool Active, double X, double Y, double Width, double Height, string? Text, string? Picture, IReadOnlyDictionary<string, JsonElement> Fields)
{
    /// <summary>
    /// NaN when the object was reported without a rectangle, so check for that before using it as a
    /// point.
    /// </summary>
    public double CenterX => X + Width / 2;

    public double CenterY => Y + Height / 2;

    /// <summary>
    /// A field that is present but not a number makes GetInt32 throw InvalidOperationException; one
    /// that is no 32-bit integer, such as 1.5, gives FormatException.
    /// </summary>
    public int IntField(string name) => Fields.TryGetValue(name, out var v) ? v.GetInt32() : throw new KeyNotFoundException($"\"{Path}\" reports no field \"{name}\"");

    public bool BoolField(string name) => Fields.TryGetValue(name, out var v) ? v.GetBoolean() : throw new KeyNotFoundException($"\"{Path}\" reports no field \"{name}\"");

    internal static ReportedObject From(JsonElement e)
    {
        // An object at no finite place (a damaged saved position) is reported without a rectangle.
        var rect = e.GetProperty("rect");
        // Only the value may be something other than an array, such as null; a report that leaves
        // out "rect" altogether has already thrown above.
        bool placed = rect.ValueKind == JsonValueKind.Array;
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (e.TryGetProperty("fields", out var f))
        {
            // Clone detaches the value from the document, so IntField and BoolField still work
            // after Parse has disposed it. If a name occurs twice, the last value wins.
            foreach (var p in f.EnumerateObject()) fields[p.Name] = p.Value.Clone();
        }
        // "text" and "picture" may be null but must be present, whereas "fields" may be absent and
        // then gives an empty dictionary.
        return new ReportedObject(
            e.GetProperty("path").GetString() ?? "",
            e.GetProperty("active").GetBoolean(),
            placed ? rect[0].GetDouble() : double.NaN,
            placed ? rect[1].GetDouble() : double.NaN,
            placed ? rect[2].GetDouble() : double.NaN,
            placed ? rect[3].GetDouble() : double.NaN,
            e.GetProperty("text").GetString(),
            e.GetProperty("picture").GetString(),
            fields);
    }
}
