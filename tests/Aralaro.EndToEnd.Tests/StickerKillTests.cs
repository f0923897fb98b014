using System.Globalization;
using System.Text.Json;
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.Engine.Storage;
using Aralaro.Game.Children;
using Aralaro.Game.Rewards;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// A sticker on the board is a child's work: however abruptly the program dies (power cut, task
/// killer), a placement it had finished stays on the disk and the prefs file stays readable.
/// The drops and the moments of the kills come from a fixed seed, so a failing round can be played
/// again; ARALARO_STICKER_SEED picks another one. The seed is written to the test output and to the
/// rounds file of the artifacts.
/// </summary>
public sealed class StickerKillTests
{
    private const string Controller = "StickerController";
    private const int Rounds = 16;
    private const int MaxKillDelayMs = 250;
    private const int DefaultSeed = 20_261_224;

    private readonly ITestOutputHelper output;

    public StickerKillTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// The first child's board is in the prefs; a further child's is a file of its own, here that of the
    /// only child left after the first was removed, who then plays with no chooser in between.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void KillingTheProgramRightAfterDropsNeverLosesAConfirmedStickerNorDamagesTheBoardsFile(int child)
    {
        int seed = Environment.GetEnvironmentVariable("ARALARO_STICKER_SEED") is { Length: > 0 } chosen
            ? int.Parse(chosen, CultureInfo.InvariantCulture)
            : DefaultSeed;
        output.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture));
        var random = new Random(seed);
        var artifacts = Tools.ArtifactsFolder(child == 0 ? "sticker-kill" : "sticker-kill-child" + child.ToString(CultureInfo.InvariantCulture));
        var dataDir = Path.Combine(artifacts, "data");
        var summary = new List<string> { "seed " + seed.ToString(CultureInfo.InvariantCulture) };
        string boardFile = child == 0 ? PrefsStore.FileName : ChildrenStore.BoardFile(child);
        var prefsPath = Path.Combine(dataDir, boardFile);
        if (child != 0)
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, ChildrenStore.FileName),
                "{\"v\":1,\"strings\":{\"child" + child.ToString(CultureInfo.InvariantCulture) + ".sign\":\"pusa\"}}");
        }
        var logPath = Path.Combine(dataDir, "aralaro.log");
        using var screen = VirtualScreen.Start();
        var board = new List<Record>();

        for (int rounds = 1; rounds <= Rounds; rounds++)
        {
            string round = $"round {rounds} (seed {seed})";
            var placedLinesBefore = PlacedLines(logPath);
            var seen = new HashSet<Record>();
            int highestCount = board.Count;
            int drags = 0;
            using (var session = DesktopSession.Start($"sticker-kill-{child}-{rounds:00}", "StickerScene", screen, dataDir))
            {
                var state = session.WaitForState(s => Enumerable.Range(1, 4).All(k => Shows(s, Choice(k))), "the four choices, " + round);
                Assert.Equal(board.Count, state.Object(Controller).IntField("numberOfStickers"));
                Assert.Equal(board.Count, state.Objects.Count(o => o.Active && o.Fields.ContainsKey("spriteNumber") && !o.Path.StartsWith("sticker", StringComparison.Ordinal)));

                int drops = random.Next(1, 4);
                foreach (int k in Enumerable.Range(1, 4).OrderBy(_ => random.Next()).Take(drops))
                {
                    if (drags > 0)
                    {
                        // A finger is lifted and put down again no faster than a frame apart.
                        int before = highestCount;
                        var placed = session.WaitForState(s => s.Scene != "StickerScene" || Count(s) > before, $"drop {drags} to be placed, {round}", seconds: 10);
                        highestCount = Math.Max(highestCount, Collect(placed, seen));
                        // On a slow machine the three seconds after the first drop may already be over.
                        if (placed.Scene != "StickerScene") break;
                    }
                    var choice = state.Object(Choice(k));
                    // Up on the board, above the row of choices, where a child puts stickers.
                    SteadyInput.Drag(session, state, choice.CenterX, choice.CenterY, random.Next(300, 1200), random.Next(70, 420), steps: 4);
                    drags++;
                }
                Thread.Sleep(random.Next(0, MaxKillDelayMs + 1));
                session.Process.Kill();
                session.Process.WaitForExit();
                Assert.True(session.Process.ExitCode != 0, "the program was killed, yet ended cleanly: " + round);
                // The last report the program wrote before it died; every placement in it had been flushed in that frame.
                highestCount = Math.Max(highestCount, Collect(session.TryReadState(), seen));
            }

            // The operating system drops the dead program's lock on the folder.
            Assert.True(DataFolderLock.TryAcquire(dataDir, out var folderLock, out string error), error + " " + round);
            folderLock.Dispose();

            var saved = ReadBoard(prefsPath, round);
            Assert.True(saved.Count >= highestCount, $"the program showed {highestCount} stickers saved, the file holds {saved.Count}: {round}");
            for (int i = 0; i < board.Count; i++) Assert.True(board[i] == saved[i], $"sticker {i + 1} was {board[i]} and is now {saved[i]}: {round}");
            var added = saved.Skip(board.Count).ToList();
            foreach (var record in seen)
            {
                Assert.True(added.Contains(record), $"{record} was shown as placed but the file's new stickers are [{string.Join(", ", added)}]: {round}");
            }
            // A release is logged before it is saved in the same frame: only the very last one can have died with its frame.
            int released = PlacedLines(logPath) - placedLinesBefore;
            Assert.True(added.Count <= released && added.Count >= released - 1, $"{released} releases logged, {added.Count} stickers saved: {round}");
            summary.Add($"{round}: {drags} dragged, {seen.Count} seen placed, {released} released, {added.Count} saved");
            output.WriteLine(summary[^1]);
            File.WriteAllLines(Path.Combine(artifacts, "rounds.txt"), summary);
            board = saved;
        }

        Assert.True(board.Count >= Rounds / 2, $"only {board.Count} stickers saved over {Rounds} rounds (seed {seed})");
        Assert.Empty(Directory.GetFiles(dataDir, boardFile + ".bad-*"));
        if (child != 0) Assert.False(File.Exists(Path.Combine(dataDir, PrefsStore.FileName)) && ReadBoard(Path.Combine(dataDir, PrefsStore.FileName), "the end").Count > 0, "the first child's board in the prefs got stickers");
        Assert.DoesNotContain("was damaged", File.ReadAllText(logPath), StringComparison.Ordinal);

        // The board the kills left is the board the child sees.
        using var last = DesktopSession.Start($"sticker-kill-{child}-last", "StickerScene", screen, dataDir);
        var shown = last.WaitForState(s => Shows(s, Choice(4)), "the board after the last kill");
        Assert.Equal(board.Count, shown.Object(Controller).IntField("numberOfStickers"));
        last.Screenshot("board-after-kills");
        Assert.Equal(0, last.Stop());
    }

    private static string Choice(int k) => "sticker" + k.ToString(CultureInfo.InvariantCulture);

    private static bool Shows(StateSnapshot s, string path) => s.Objects.Any(o => o.Path == path && o.Active);

    private static int Count(StateSnapshot s) =>
        s.Objects.FirstOrDefault(o => o.Path == Controller) is { } c && c.Fields.ContainsKey("numberOfStickers") ? c.IntField("numberOfStickers") : 0;

    /// <summary>Adds the choices the report shows as placed; returns the count of saved stickers it shows.</summary>
    private static int Collect(StateSnapshot? state, HashSet<Record> seen)
    {
        if (state is null || state.Scene != "StickerScene") return 0;
        for (int k = 1; k <= 4; k++)
        {
            var sticker = state.Objects.FirstOrDefault(o => o.Path == Choice(k));
            if (sticker is null || sticker.BoolField("movable")) continue;
            seen.Add(new Record(sticker.IntField("spriteNumber"), Float(sticker, "x"), Float(sticker, "y"), Float(sticker, "z")));
        }
        return Count(state);
    }

    private static float Float(ReportedObject o, string name) => o.Fields[name].GetSingle();

    /// <summary>The board as the prefs file holds it; fails when the file cannot be read as a whole.</summary>
    private static List<Record> ReadBoard(string path, string round)
    {
        if (!File.Exists(path)) return [];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            throw new InvalidOperationException($"{Path.GetFileName(path)} is unreadable after {round}: {e.Message}", e);
        }
        using (document)
        {
            var ints = document.RootElement.GetProperty("ints");
            var floats = document.RootElement.GetProperty("floats");
            int count = ints.TryGetProperty(StickerKeys.Count, out var stored) ? stored.GetInt32() : 0;
            var records = new List<Record>(count);
            for (int i = 1; i <= count; i++)
            {
                records.Add(new Record(
                    ints.GetProperty(StickerKeys.Picture(i)).GetInt32(),
                    floats.GetProperty(StickerKeys.X(i)).GetSingle(),
                    floats.GetProperty(StickerKeys.Y(i)).GetSingle(),
                    floats.GetProperty(StickerKeys.Z(i)).GetSingle()));
            }
            return records;
        }
    }

    private static int PlacedLines(string logPath) =>
        File.Exists(logPath) ? File.ReadAllLines(logPath).Count(l => l.EndsWith("] sticker placed", StringComparison.Ordinal)) : 0;

    private readonly record struct Record(int Picture, float X, float Y, float Z);
}
