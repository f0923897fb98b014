/*
 * Plays the sticker scene against a real prefs file: choices are offered, one is dragged to the
 * board, saved, and rebuilt from its record on the next visit. xUnit creates a new instance for
 * each test, so each has its own temporary folder and starts with a host already in the scene.
 * Tests that need stored records dispose that host, write the file through OnDisk, flush it, and
 * start a new host on the same folder, because the board is built as the scene loads. After a
 * placement they open the file again with OnDisk, so they check what was written and not what the
 * host remembers.
 */
using Aralaro.Engine.UI;
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Storage;
using Aralaro.Game.Kit;
using Aralaro.Game.Rewards;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Rewards;

public sealed class StickerBookTests : IDisposable
{
    /// <summary>
    /// The index into this list is the picture number held in spriteNumber and in the stored
    /// records.
    /// </summary>
    private static readonly IReadOnlyList<string> Pictures = Settings.Default.Rewards.StickerPictures;
    /// <summary>
    /// The GUID keeps tests apart even when they run at the same time.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "aralaro-stickers-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, since several tests replace it to play a restart of the program.
    /// </summary>
    private HeadlessHost host;

    public StickerBookTests() => host = RewardHarness.Start(SceneNames.StickerScene, dataFolder: data);

    public void Dispose()
    {
        // The host goes first, so that it is done with the folder before the delete. A folder that
        // is not there raises DirectoryNotFoundException, which is an IOException and is ignored
        // as well.
        host.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>The prefs file as a newly started program would read it.</summary>
    private PrefsStore OnDisk() => new(Path.Combine(data, PrefsStore.FileName), host.Log);

    /// <summary>
    /// Looks only at active scene roots that can be dragged. The list is built anew on each call
    /// and keeps the order of the roots, on which the order checks below rely.
    /// </summary>
    private List<GameObject> Stickers() =>
        host.World.Scenes.ActiveScene!.Roots.Where(r => r.ActiveSelf && r.GetComponent<DragScript>() is not null).ToList();

    /// <summary>
    /// A choice keeps its name after it is placed, so it is not counted here until the scene is
    /// built again. What this returns are the stickers rebuilt from records.
    /// </summary>
    private List<GameObject> BoardStickers() => Stickers().Where(s => !s.Name.StartsWith("sticker", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Takes what follows the last slash: "a/b/c" gives "c". Without a slash LastIndexOf is -1, the
    /// range starts at 0 and the whole text comes back.
    /// </summary>
    private static string PictureName(int index) => Pictures[index][(Pictures[index].LastIndexOf('/') + 1)..];

    /// <summary>
    /// The new host gets the same folder, so only what reached the disk survives.
    /// </summary>
    private void Restart()
    {
        host.Dispose();
        host = RewardHarness.Start(SceneNames.StickerScene, dataFolder: data);
    }

    private void Place(string choice, Vector3 where)
    {
        host.Press(choice);
        host.DragTo(where);
        host.Release();
    }

    /// <summary>
    /// Replaces the running host with one that finds these records at start-up. Record numbers
    /// start at 1 while the array starts at 0, so records[0] is stored as record 1. The flush has
    /// to come before the new host starts, or it would find no records.
    /// </summary>
    private void SaveBoard(params (int Picture, Vector3 At)[] records)
    {
        host.Dispose();
        var prefs = OnDisk();
        prefs.SetInt(StickerKeys.Count, records.Length);
        for (int i = 1; i <= records.Length; i++)
        {
            prefs.SetInt(StickerKeys.Picture(i), records[i - 1].Picture);
            prefs.SetFloat(StickerKeys.X(i), records[i - 1].At.X);
            prefs.SetFloat(StickerKeys.Y(i), records[i - 1].At.Y);
            prefs.SetFloat(StickerKeys.Z(i), records[i - 1].At.Z);
        }
        prefs.Flush();
        host = RewardHarness.Start(SceneNames.StickerScene, dataFolder: data);
    }

    [Fact]
    public void TheFirstVisitOffersFourChoicesInTheBottomRowOnAnEmptyBoard()
    {
        var choices = Stickers();

        Assert.Equal(["sticker1", "sticker2", "sticker3", "sticker4"], choices.Select(c => c.Name));
        Assert.Equal(StickerController.ChoicePositions, choices.Select(c => c.Transform.Position));
        Assert.All(choices, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        // The number that would be saved and the picture the child sees must agree.
        Assert.All(choices, c => Assert.Equal(PictureName(c.RequireComponent<DragScript>().spriteNumber), host.PictureOf(c.Name)));
        Assert.Empty(BoardStickers());
    }

    [Fact]
    public void EveryOfferShowsFourDifferentPicturesAndNeverTheReservedOne()
    {
        var seen = new HashSet<int>();
        for (int visit = 0; visit < 60; visit++)
        {
            // The step grows with each visit, 104,729 ticks at first and 112,648 next, so no two
            // visits load the scene at the same local time.
            host.LocalTime = host.LocalTime.AddTicks(7_919 * visit + 104_729);
            host.LoadScene(SceneNames.StickerScene);
            host.Step();
            var drawn = Stickers().Select(s => s.RequireComponent<DragScript>().spriteNumber).ToList();

            Assert.Equal(4, drawn.Distinct().Count());
            // Starting at 1 shuts out picture 0, the reserved one.
            Assert.All(drawn, n => Assert.InRange(n, 1, Pictures.Count - 1));
            seen.UnionWith(drawn);
        }
        // Sixty visits make 240 draws; fewer than half the pictures among them would mean that the
        // offers hardly vary.
        Assert.True(seen.Count > Pictures.Count / 2, "the offers should range over the pictures, saw " + seen.Count);
    }

    [Fact]
    public void APlacementIsOnDiskAtTheEndOfItsFrameAndComesBackAfterARestart()
    {
        int picture = host.Find("sticker2").RequireComponent<DragScript>().spriteNumber;
        Place("sticker2", new Vector3(-4.3f, 2.2f, 0));
        // The position is read back from the sticker because the drag may end a hair off the
        // requested point: the file must match it exactly, the request only to two decimals.
        var placed = host.PositionOf("sticker2");

        var disk = OnDisk();
        Assert.Equal(1, disk.GetInt(StickerKeys.Count));
        Assert.Equal(picture, disk.GetInt(StickerKeys.Picture(1)));
        Assert.Equal(placed, new Vector3(disk.GetFloat(StickerKeys.X(1)), disk.GetFloat(StickerKeys.Y(1)), disk.GetFloat(StickerKeys.Z(1))));
        Assert.Equal(-4.3f, placed.X, 2);

        Restart();

        var back = Assert.Single(BoardStickers());
        Assert.Equal(placed, back.Transform.Position);
        Assert.Equal(Vector3.One, back.Transform.LocalScale);
        Assert.Equal(PictureName(picture), back.GetComponent<Engine.UI.Image>()!.Sprite!.Name);
        // The placed choice is replaced: after the restart there are again four, besides the one
        // on the board.
        Assert.Equal(4, Stickers().Count(s => s.Name.StartsWith("sticker", StringComparison.Ordinal)));
    }

    [Fact]
    public void APlacementCelebratesAtTheStickerAndTheGameScreenReturnsThreeSecondsLater()
    {
        host.ClearRecords();
        host.Tap("sticker4");
        double placedAt = host.Time;

        // Other messages may lie in between, so only these two are picked out and their order
        // compared.
        var sent = host.Messages.Where(m => m.Type is Messages.OnParticle or Messages.OnCorrect).ToList();
        Assert.Equal([Messages.OnParticle, Messages.OnCorrect], sent.Select(m => m.Type));
        Assert.Equal(host.PositionOf("sticker4"), sent[0].Payload.AsPosition());
        Assert.Equal(CharacterController.YesState, host.Find("Mascot").RequireComponent<Engine.UI.Animator>().CurrentState);
        Assert.Contains("sticker placed", host.Log.Lines);

        // Stops one frame short of the delay; the single step after it must be the one that
        // changes the scene.
        host.StepUntilTime(placedAt + StickerController.ReturnDelaySeconds - HeadlessHost.FrameSeconds);
        Assert.Equal(SceneNames.StickerScene, host.SceneName);
        host.Step();
        Assert.Equal(SceneNames.GameScreen, host.SceneName);
    }

    [Fact]
    public void ATapWithoutMovingSavesTheStickerJustAboveTheRowOfChoices()
    {
        int picture = host.Find("sticker4").RequireComponent<DragScript>().spriteNumber;
        host.Tap("sticker4");

        var disk = OnDisk();
        Assert.Equal(picture, disk.GetInt(StickerKeys.Picture(1)));
        // Index 3 belongs to sticker4. Only the height changes: the sticker is lifted from the row
        // to the lowest place allowed on the board, with its X kept.
        var above = new Vector3(StickerController.ChoicePositions[3].X, BottomY, 0);
        Assert.Equal(Round(above), Round(new Vector3(disk.GetFloat(StickerKeys.X(1)), disk.GetFloat(StickerKeys.Y(1)), disk.GetFloat(StickerKeys.Z(1)))));
        Assert.Equal(Round(above), Round(host.PositionOf("sticker4")));
    }

    [Fact]
    public void TwoPlacementsWithinTheWaitAreBothSavedAndTheFirstWaitChangesTheScene()
    {
        Place("sticker1", new Vector3(-5, 3, 0));
        double first = host.Time;
        host.StepSeconds(1);
        Place("sticker3", new Vector3(5, 3, 0));

        Assert.Equal(2, OnDisk().GetInt(StickerKeys.Count));
        // The second placement came at least a second later, so its own wait is still running
        // here. A wait restarted by it would leave the sticker scene open.
        host.StepUntilTime(first + StickerController.ReturnDelaySeconds);
        Assert.Equal(SceneNames.GameScreen, host.SceneName);

        host.LoadScene(SceneNames.StickerScene);
        host.Step();
        Assert.Equal([new Vector3(-5, 3, 0), new Vector3(5, 3, 0)], BoardStickers().Select(s => Round(s.Transform.Position)));
    }

    [Fact]
    public void TwelveSavedStickersRebuildInOrderAndTheNextPlacementWritesTheThirteenth()
    {
        // Record i gets picture i + 3 at (i - 7, i mod 3), so record 12 is picture 15 at (5, 0).
        // The points differ, which shows up a wrong order, and lie within the board, so they come
        // back unchanged.
        var records = Enumerable.Range(1, 12).Select(i => (Picture: i + 3, At: new Vector3(-7 + i, i % 3, 0))).ToArray();
        SaveBoard(records);

        var board = BoardStickers();
        Assert.Equal(records.Select(r => r.At), board.Select(s => s.Transform.Position));
        Assert.Equal(records.Select(r => PictureName(r.Picture)), board.Select(s => s.GetComponent<Engine.UI.Image>()!.Sprite!.Name));

        int picture = host.Find("sticker1").RequireComponent<DragScript>().spriteNumber;
        host.Tap("sticker1");

        var disk = OnDisk();
        Assert.Equal(13, disk.GetInt(StickerKeys.Count));
        Assert.Equal(picture, disk.GetInt(StickerKeys.Picture(13)));
        Assert.Equal(StickerController.ChoicePositions[0].X, disk.GetFloat(StickerKeys.X(13)));
        Assert.True(disk.HasKey(StickerKeys.Y(13)) && disk.HasKey(StickerKeys.Z(13)));
        // Adding the thirteenth must leave the pictures of the twelve earlier records alone.
        Assert.All(Enumerable.Range(1, 12), i => Assert.Equal(records[i - 1].Picture, disk.GetInt(StickerKeys.Picture(i))));
    }

    /// <summary>
    /// A missing picture key reads as picture 0 and a missing coordinate as 0, so a partial record
    /// still gives a sticker. The first argument only labels a failure.
    /// </summary>
    [Theory]
    [InlineData("picture only", true, false, 5, 0f)]
    [InlineData("x only", false, true, 0, 2.5f)]
    public void ARecordWithSomeKeysMissingRebuildsWithTheirDefaults(string record, bool picture, bool x, int shown, float atX)
    {
        host.Dispose();
        var prefs = OnDisk();
        prefs.SetInt(StickerKeys.Count, 1);
        if (picture) prefs.SetInt(StickerKeys.Picture(1), 5);
        if (x) prefs.SetFloat(StickerKeys.X(1), 2.5f);
        prefs.Flush();
        host = RewardHarness.Start(SceneNames.StickerScene, dataFolder: data);

        var sticker = Assert.Single(BoardStickers());
        Assert.Equal(new Vector3(atX, 0, 0), sticker.Transform.Position);
        Assert.True(PictureName(shown) == sticker.GetComponent<Engine.UI.Image>()!.Sprite!.Name, record);
    }

    /// <summary>
    /// The third value is the highest record number plus one, or 1 with no records, whatever the
    /// stored count says: records 3 and 7 under a count of 1 lead to 8. Gaps are not filled, so 1,
    /// 2 and 4 lead to 5.
    /// </summary>
    public static TheoryData<int, int[], int> Counts => new()
    {
        // stored count, records in the store, the number the next placement gets
        { -1, [], 1 },
        { int.MinValue, [], 1 },
        { 3, [], 1 },
        { 1_000_000, [1, 2, 3], 4 },
        { int.MaxValue, [1, 2, 3], 4 },
        { 5, [1, 2, 4], 5 },
        { 12, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], 11 },
        // counts that fall short of the records: every record is shown and none is written over
        { -1, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14], 15 },
        { int.MinValue, [1, 2], 3 },
        { 0, [1, 2, 3], 4 },
        { 2, [1, 2, 3], 4 },
        { 3, [1, 2, 4], 5 },
        { 1, [3, 7], 8 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void TheBoardIsBuiltFromTheRecordsThatExistAndTheNextPlacementFollowsThem(int count, int[] records, int next)
    {
        host.Dispose();
        var prefs = OnDisk();
        prefs.SetInt(StickerKeys.Count, count);
        foreach (int i in records)
        {
            prefs.SetInt(StickerKeys.Picture(i), 2);
            // The X value tells the records apart, since they share one picture: record 7 stands
            // at 3.5.
            prefs.SetFloat(StickerKeys.X(i), i * 0.5f);
            prefs.SetFloat(StickerKeys.Y(i), 1);
            prefs.SetFloat(StickerKeys.Z(i), 0);
        }
        prefs.Flush();
        host = RewardHarness.Start(SceneNames.StickerScene, dataFolder: data);

        Assert.Equal(records.Select(i => i * 0.5f), BoardStickers().Select(s => s.Transform.Position.X));
        // A count of 5 with three records leaves 2 missing and one log line; a count of 0 with
        // three gives -3 and none. Raising negative counts to 0 first also matters for
        // int.MinValue, from which subtracting 2 would wrap round to a large positive number.
        int missing = Math.Max(0, count) - records.Length;
        Assert.Equal(missing > 0 ? 1 : 0, host.Log.Lines.Count(l => l.Contains("records missing", StringComparison.Ordinal)));

        int picture = host.Find("sticker1").RequireComponent<DragScript>().spriteNumber;
        host.Tap("sticker1");

        var disk = OnDisk();
        Assert.Equal(next, disk.GetInt(StickerKeys.Count));
        Assert.Equal(picture, disk.GetInt(StickerKeys.Picture(next)));
        Assert.Equal(StickerController.ChoicePositions[0].X, disk.GetFloat(StickerKeys.X(next)));
        // The placement may neither overwrite nor move an existing record.
        Assert.All(records, i => Assert.Equal((2, i * 0.5f), (disk.GetInt(StickerKeys.Picture(i)), disk.GetFloat(StickerKeys.X(i)))));
    }

    [Fact]
    public void APlacementThatWouldRunPastTheLargestCountIsCelebratedButNotSaved()
    {
        host.Dispose();
        var prefs = OnDisk();
        prefs.SetInt(StickerKeys.Count, int.MaxValue);
        // The highest record already has the largest number an int can hold, so there is no number
        // left for the next one.
        prefs.SetInt(StickerKeys.Picture(int.MaxValue), 2);
        prefs.Flush();
        host = RewardHarness.Start(SceneNames.StickerScene, dataFolder: data);
        // The record is found although none of the numbers below it exist.
        Assert.Single(BoardStickers());

        host.Tap("sticker1");

        Assert.Equal(int.MaxValue, OnDisk().GetInt(StickerKeys.Count));
        Assert.Contains("sticker board full, placement not saved", host.Log.Lines);
        // The child still gets the praise; only the saving is left out.
        Assert.Contains(host.Messages, m => m.Type == Messages.OnCorrect);
    }

    [Fact]
    public void ARecordNamingAPictureThatIsNotThereIsSkippedAndKept()
    {
        SaveBoard((2, new Vector3(1, 1, 0)), (Pictures.Count + 5, new Vector3(2, 2, 0)), (3, new Vector3(3, 3, 0)));

        Assert.Equal([new Vector3(1, 1, 0), new Vector3(3, 3, 0)], BoardStickers().Select(s => s.Transform.Position));
        // The record stays under its number, so skipping it on the board does not renumber those
        // after it.
        Assert.Equal(Pictures.Count + 5, OnDisk().GetInt(StickerKeys.Picture(2)));
    }

    [Fact]
    public void APlacedStickerStaysPutAndIsSavedOnlyOnce()
    {
        SaveBoard((2, new Vector3(-4, 2, 0)));
        Place("sticker2", new Vector3(3, 2, 0));
        var placed = host.PositionOf("sticker2");

        Place("sticker2", new Vector3(-2, -1, 0));
        var board = BoardStickers().Single();
        // A rebuilt sticker is not pressed by name here but at its centre, and PressAt takes
        // screen coordinates, so the camera converts the world position.
        host.PressAt(host.World.Camera.WorldToScreen(board.Transform.Position));
        host.DragTo(new Vector3(6, -1, 0));
        host.Release();

        Assert.Equal(placed, host.PositionOf("sticker2"));
        Assert.Equal(new Vector3(-4, 2, 0), board.Transform.Position);
        // One stored record plus the first placement make 2; the later drags of the placed and the
        // rebuilt sticker add nothing.
        Assert.Equal(2, OnDisk().GetInt(StickerKeys.Count));
    }

    /// <summary>
    /// Half a sticker in from the canvas edges, and up from the top of the row of choices at the bottom:
    /// the farthest out a sticker's centre may stand.
    /// </summary>
    private static readonly float EdgeX = Engine.Input.Camera.WorldWidth / 2 - Settings.Default.Rewards.StickerSize / 2;
    private static readonly float EdgeY = Engine.Input.Camera.WorldHeight / 2 - Settings.Default.Rewards.StickerSize / 2;
    /// <summary>
    /// Half a sticker up from the row's centre is its top edge, and another half puts the placed
    /// one's lower edge there, so the two touch without overlapping.
    /// </summary>
    private static readonly float BottomY = StickerController.ChoicePositions[0].Y + Settings.Default.Rewards.StickerSize;

    /// <summary>
    /// Each row holds the point of release and the place expected for it. The axes are limited
    /// separately, so (-8.85, 0.5) changes only in X, and a point inside the limits, as in the last
    /// row, stays as it is.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LetGoNearAnEdge => new()
    {
        { new Vector3(8.8f, 4.9f, 0), new Vector3(EdgeX, EdgeY, 0) },
        { new Vector3(-8.85f, 0.5f, 0), new Vector3(-EdgeX, 0.5f, 0) },
        { new Vector3(2f, -4.95f, 0), new Vector3(2f, BottomY, 0) },
        { new Vector3(-5f, -3.9f, 0), new Vector3(-5f, BottomY, 0) },
        { new Vector3(0f, -3.6f, 0), new Vector3(0f, BottomY, 0) },
        { new Vector3(6f, -1.5f, 0), new Vector3(6f, BottomY, 0) },
        { new Vector3(3f, 1f, 0), new Vector3(3f, 1f, 0) },
    };

    [Theory]
    [MemberData(nameof(LetGoNearAnEdge))]
    public void AStickerLetGoAtTheEdgeIsPlacedWhollyOnTheBoard(Vector3 letGo, Vector3 saved)
    {
        host.Press("sticker1");
        host.DragTo(letGo);
        // Checked before the release: the sticker is held within the limits while it is still
        // being dragged.
        Assert.Equal(Round(saved), Round(host.PositionOf("sticker1")));
        host.Release();

        var disk = OnDisk();
        Assert.Equal(1, disk.GetInt(StickerKeys.Count));
        Assert.Equal(Round(saved), Round(new Vector3(disk.GetFloat(StickerKeys.X(1)), disk.GetFloat(StickerKeys.Y(1)), disk.GetFloat(StickerKeys.Z(1)))));
    }

    [Fact]
    public void AnOldRecordOffTheBoardOrInTheRowOfChoicesIsShownOnTheBoardClearOfTheChoicesAndItsStoredValuesStay()
    {
        // The first record is out on both axes, the second is fine, and the third lies in the row
        // of choices and needs only its height changed.
        SaveBoard((2, new Vector3(8.8f, -6f, 0)), (3, new Vector3(-1f, 2f, 0)), (13, new Vector3(0f, -3.1f, 0)));

        var board = BoardStickers();
        Assert.Equal([Round(new Vector3(EdgeX, BottomY, 0)), new Vector3(-1f, 2f, 0), Round(new Vector3(0f, BottomY, 0))], board.Select(s => Round(s.Transform.Position)));
        // Except compares object references, so what remains are the choices; the count below
        // confirms that none was lost.
        var choices = Stickers().Except(board).Select(c => c.RequireComponent<Engine.UI.Image>().WorldRect).ToList();
        Assert.Equal(StickerController.Choices, choices.Count);
        Assert.All(board, s => Assert.DoesNotContain(choices, c => Overlap(c, s.RequireComponent<Engine.UI.Image>().WorldRect)));
        var disk = OnDisk();
        // The correction is for display only: the file keeps the old values, and building the
        // board does not write them back.
        Assert.Equal((8.8f, -6f), (disk.GetFloat(StickerKeys.X(1)), disk.GetFloat(StickerKeys.Y(1))));
        Assert.Equal((0f, -3.1f), (disk.GetFloat(StickerKeys.X(3)), disk.GetFloat(StickerKeys.Y(3))));
    }

    // Touching edges are not an overlap: a sticker may stand right on top of the row.
    private static bool Overlap(WorldArea a, WorldArea b) =>
        MathF.Abs(a.Center.X - b.Center.X) * 2 < a.Size.X + b.Size.X - 1e-4f && MathF.Abs(a.Center.Y - b.Center.Y) * 2 < a.Size.Y + b.Size.Y - 1e-4f;

    /// <summary>
    /// Limits and drags go through float arithmetic, so positions are compared to three decimals
    /// where exact equality could fail on the last bits.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
