using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Aralaro.EndToEnd.Tests.Harness;
using Aralaro.Engine.Storage;
using Aralaro.Game.Rewards;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// A sticker on the board is a child's work: however abruptly the program dies (power cut, task
/// killer), a placement it had finished stays on the disk and the prefs file stays readable.
/// </summary>
public sealed class StickerKillTests
{
    private const string Controller = "StickerController";
    private const int Rounds = 16;
    private const int MaxKillDelayMs = 250;
    private static readonly TimeSpan TimeBudget = TimeSpan.FromSeconds(120);

    private readonly ITestOutputHelper output;

    public StickerKillTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void KillingTheProgramRightAfterDropsNeverLosesAConfirmedStickerNorDamagesThePrefsFile()
    {
        int seed = Environment.TickCount;
        output.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture));
        var random = new Random(seed);
        var artifacts = Tools.ArtifactsFolder("sticker-kill");
        var dataDir = Path.Combine(artifacts, "data");
        var summary = new List<string> { "seed " + seed.ToString(CultureInfo.InvariantCulture) };
        var prefsPath = Path.Combine(dataDir, PrefsStore.FileName);
        var logPath = Path.Combine(dataDir, "aralaro.log");
        using var screen = VirtualScreen.Start();
        var board = new List<Record>();
        var clock = Stopwatch.StartNew();
        int rounds = 0;

        while (rounds < Rounds && clock.Elapsed < TimeBudget)
        {
            rounds++;
            string round = $"round {rounds} (seed {seed})";
            var placedLinesBefore = PlacedLines(logPath);
            var seen = new Dictionary<int, Record>();
            var dragged = new List<string>();
            using (var session = DesktopSession.Start($"sticker-kill-{rounds:00}", "StickerScene", screen, dataDir))
            {
                var state = session.WaitForState(s => Enumerable.Range(1, 4).All(k => Shows(s, Choice(k))), "the four choices, " + round);
                Assert.Equal(board.Count, state.Object(Controller).IntField("numberOfStickers"));
                Assert.Equal(board.Count, state.Objects.Count(o => o.Active && o.Fields.ContainsKey("spriteNumber") && !o.Path.StartsWith("sticker", StringComparison.Ordinal)));

                int drops = random.Next(1, 4);
                foreach (int k in Enumerable.Range(1, 4).OrderBy(_ => random.Next()).Take(drops))
                {
                    if (dragged.Count > 0)
                    {
                        // A finger is lifted and put down again no faster than a frame apart.
                        var previous = dragged[^1];
                        Collect(session.WaitForState(s => s.Objects.Any(o => o.Path == previous && !o.BoolField("movable")), $"{previous} to be placed, {round}", seconds: 10), dragged, board.Count, seen);
                    }
                    var choice = state.Object(Choice(k));
                    // Up on the board, above the row of choices, where a child puts stickers.
                    session.Drag(choice.CenterX, choice.CenterY, random.Next(300, 1200), random.Next(70, 420), state, steps: 4);
                    dragged.Add(Choice(k));
                }
                Thread.Sleep(random.Next(0, MaxKillDelayMs + 1));
                session.Process.Kill();
                session.Process.WaitForExit();
                Assert.True(session.Process.ExitCode != 0, "the program was killed, yet ended cleanly: " + round);
                // The last report the program wrote before it died; every placement in it had been flushed in that frame.
                Collect(session.TryReadState(), dragged, board.Count, seen);
            }

            // The operating system drops the dead program's lock on the folder.
            Assert.True(DataFolderLock.TryAcquire(dataDir, out var folderLock, out string error), error + " " + round);
            folderLock.Dispose();

            var saved = ReadBoard(prefsPath, round);
            Assert.True(saved.Count >= board.Count, $"the board shrank from {board.Count} to {saved.Count}: {round}");
            for (int i = 0; i < board.Count; i++) Assert.True(board[i] == saved[i], $"sticker {i + 1} was {board[i]} and is now {saved[i]}: {round}");
            foreach (var (n, record) in seen)
            {
                Assert.True(n <= saved.Count, $"sticker {n} ({record}) was shown as placed but is not in the file, which holds {saved.Count}: {round}");
                Assert.True(record == saved[n - 1], $"sticker {n} was shown as {record} but saved as {saved[n - 1]}: {round}");
            }
            // A release is logged before it is saved in the same frame: only the very last one can have died with its frame.
            int released = PlacedLines(logPath) - placedLinesBefore;
            int added = saved.Count - board.Count;
            Assert.True(added <= released && added >= released - 1, $"{released} releases logged, {added} stickers saved: {round}");
            summary.Add($"{round}: {dragged.Count} dragged, {seen.Count} seen placed, {released} released, {added} saved");
            output.WriteLine(summary[^1]);
            File.WriteAllLines(Path.Combine(artifacts, "rounds.txt"), summary);
            board = saved;
        }

        Assert.True(rounds >= 8, $"only {rounds} rounds fitted in {TimeBudget.TotalSeconds} s");
        Assert.True(board.Count >= rounds, $"{board.Count} stickers saved over {rounds} rounds");
        Assert.Empty(Directory.GetFiles(dataDir, PrefsStore.FileName + ".bad-*"));
        Assert.DoesNotContain("was damaged", File.ReadAllText(logPath), StringComparison.Ordinal);

        // The board the kills left is the board the child sees.
        using var last = DesktopSession.Start("sticker-kill-last", "StickerScene", screen, dataDir);
        var shown = last.WaitForState(s => Shows(s, Choice(4)), "the board after the last kill");
        Assert.Equal(board.Count, shown.Object(Controller).IntField("numberOfStickers"));
        last.Screenshot("board-after-kills");
        Assert.Equal(0, last.Stop());
    }

    private static string Choice(int k) => "sticker" + k.ToString(CultureInfo.InvariantCulture);

    private static bool Shows(StateSnapshot s, string path) => s.Objects.Any(o => o.Path == path && o.Active);

    /// <summary>The dropped choices the report shows as placed; the n-th drop of the round is record base + n.</summary>
    private static void Collect(StateSnapshot? state, List<string> dragged, int baseCount, Dictionary<int, Record> seen)
    {
        if (state is null || state.Scene != "StickerScene") return;
        for (int j = 0; j < dragged.Count; j++)
        {
            var sticker = state.Objects.FirstOrDefault(o => o.Path == dragged[j]);
            if (sticker is null || sticker.BoolField("movable")) continue;
            seen[baseCount + j + 1] = new Record(sticker.IntField("spriteNumber"), Float(sticker, "x"), Float(sticker, "y"), Float(sticker, "z"));
        }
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
            throw new InvalidOperationException($"the prefs file is unreadable after {round}: {e.Message}", e);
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
        File.Exists(logPath) ? File.ReadAllLines(logPath).Count(l => l == "sticker placed") : 0;

    private readonly record struct Record(int Picture, float X, float Y, float Z);
}
