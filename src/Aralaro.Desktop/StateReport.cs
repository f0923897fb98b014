using System.Buffers;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Aralaro.Engine.Diagnostics;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Storage;
using Aralaro.Engine.UI;

namespace Aralaro.Desktop;

/// <summary>
/// The JSON snapshot of what the window shows, for end-to-end tests: the scene, every object of it
/// and every kept object with its rectangle in window pixels (what a click must hit), its text,
/// picture and reported fields, and the last log lines. It is only a description; tests still act
/// through the window. Rewritten whole at most ten times a second, and at once after a scene load.
/// </summary>
internal sealed class StateReport : IFrameObserver
{
    private static readonly long MinInterval = Stopwatch.Frequency / 10;

    private readonly string path;
    private readonly World world;
    private readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    private readonly Dictionary<string, object> fields = new(StringComparer.Ordinal);
    private long lastWrite = long.MinValue / 2;
    private bool sceneLoaded;
    private bool unwritten;
    private bool failed;

    public StateReport(string path, World world)
    {
        this.path = path;
        this.world = world;
        world.Scenes.SceneLoaded += _ => sceneLoaded = true;
    }

    public void AfterFrame(in FrameFacts frame)
    {
        // The report describes what the window shows: not a frame whose picture is held back.
        if (frame.Held)
        {
            unwritten = true;
            return;
        }
        Update(frame.Window, force: false);
    }

    /// <summary>A frame that ran since the last write is written once the interval is over, asleep or not.</summary>
    public long NextDue => unwritten ? lastWrite + MinInterval : long.MaxValue;

    /// <summary>The last report shows the program as it closed.</summary>
    public void Closing(WindowGeometry window) => Update(window, force: true);

    /// <summary>Writes the report when it is due; <paramref name="force"/> writes it regardless.</summary>
    private void Update(WindowGeometry window, bool force)
    {
        long now = Stopwatch.GetTimestamp();
        if (!force && !sceneLoaded && now - lastWrite < MinInterval)
        {
            unwritten = true;
            return;
        }
        sceneLoaded = false;
        unwritten = false;
        lastWrite = now;
        buffer.Clear();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            Write(json, window);
        }
        try
        {
            AtomicFile.WriteAllBytes(path, buffer.WrittenSpan);
            failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failed) world.Log.WriteLine($"state report \"{path}\" not written: {e.Message}");
            failed = true;
        }
    }

    private void Write(Utf8JsonWriter json, WindowGeometry window)
    {
        json.WriteStartObject();
        json.WriteString("scene", world.Scenes.ActiveSceneName);
        json.WriteNumber("frame", world.Clock.Frame);
        json.WriteNumber("time", Math.Round(world.Clock.Time, 3));
        json.WriteStartObject("window");
        json.WriteNumber("x", window.X);
        json.WriteNumber("y", window.Y);
        json.WriteNumber("width", window.Width);
        json.WriteNumber("height", window.Height);
        json.WriteEndObject();
        json.WriteStartArray("objects");
        if (world.Scenes.ActiveScene is { } scene)
        {
            foreach (var root in scene.Roots) WriteTree(json, root, window.Box);
        }
        foreach (var root in world.KeptObjects) WriteTree(json, root, window.Box);
        json.WriteEndArray();
        json.WriteStartArray("log");
        foreach (var line in world.Log.Recent) json.WriteStringValue(line);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private void WriteTree(Utf8JsonWriter json, GameObject obj, Letterbox box)
    {
        if (obj.IsDestroyed) return;
        json.WriteStartObject();
        json.WriteString("path", obj.Path);
        json.WriteBoolean("active", obj.ActiveInHierarchy);
        if (obj.IsKept) json.WriteBoolean("kept", true);
        WriteRect(json, obj, box);
        var text = obj.GetComponent<Text>();
        if (text is null) json.WriteNull("text");
        else json.WriteString("text", text.Value);
        var picture = obj.GetComponent<Image>()?.Sprite;
        if (picture is null) json.WriteNull("picture");
        else json.WriteString("picture", picture.Name);
        WriteFields(json, obj);
        json.WriteEndObject();
        foreach (var child in obj.Transform.Children) WriteTree(json, child.GameObject, box);
    }

    private static void WriteRect(Utf8JsonWriter json, GameObject obj, Letterbox box)
    {
        var camera = obj.World.Camera;
        Vector2 center, size;
        if (obj.GetComponent<Graphic>() is { } graphic)
        {
            (center, size) = graphic.WorldRect;
        }
        else
        {
            var p = obj.Transform.Position;
            center = new Vector2(p.X, p.Y);
            size = Vector2.Zero;
        }
        var topLeft = box.CanvasToWindow(camera.WorldToScreen(new Vector3(center.X - size.X / 2, center.Y + size.Y / 2, 0)));
        var bottomRight = box.CanvasToWindow(camera.WorldToScreen(new Vector3(center.X + size.X / 2, center.Y - size.Y / 2, 0)));
        // JSON has no number for these, and an object at such a place cannot be clicked anyway.
        if (!float.IsFinite(topLeft.X + topLeft.Y + bottomRight.X + bottomRight.Y))
        {
            json.WriteNull("rect");
            return;
        }
        json.WriteStartArray("rect");
        json.WriteNumberValue(MathF.Round(topLeft.X, 1));
        json.WriteNumberValue(MathF.Round(topLeft.Y, 1));
        json.WriteNumberValue(MathF.Round(bottomRight.X - topLeft.X, 1));
        json.WriteNumberValue(MathF.Round(bottomRight.Y - topLeft.Y, 1));
        json.WriteEndArray();
    }

    private void WriteFields(Utf8JsonWriter json, GameObject obj)
    {
        fields.Clear();
        foreach (var component in obj.Components)
        {
            if (component is IReportsFields reporter)
            {
                try
                {
                    reporter.ReportFields(fields);
                }
                catch (Exception e)
                {
                    world.Failures.Report("state report fields", $"{component.GetType().Name} on \"{obj.Path}\"", e);
                }
            }
        }
        if (fields.Count == 0) return;
        json.WriteStartObject("fields");
        foreach (var (name, value) in fields)
        {
            switch (value)
            {
                case int i: json.WriteNumber(name, i); break;
                case long l: json.WriteNumber(name, l); break;
                case float f when float.IsFinite(f): json.WriteNumber(name, f); break;
                case double d when double.IsFinite(d): json.WriteNumber(name, d); break;
                case bool b: json.WriteBoolean(name, b); break;
                case null: json.WriteNull(name); break;
                default: json.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        json.WriteEndObject();
    }
}
