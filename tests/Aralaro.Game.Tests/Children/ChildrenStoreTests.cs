/*
 * Runs the children's store against real files: a HeadlessHost is opened on a temporary folder,
 * children are added, chosen, named or removed, and another host on the same folder shows what was
 * kept. Child 0 plays on the host's own Prefs, while an added child gets a board file named by
 * ChildrenStore.BoardFile. ChildrenStore and LearningRecords are both reached through the host's
 * World, so choosing or removing a child in the one moves the other. Host.Step is what brings
 * changes to disk, which is why it comes before files are read or a new host is opened.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Storage;
using Aralaro.Game.Children;
using Aralaro.Game.Learning;
using Aralaro.Game.Rewards;
using Xunit;

namespace Aralaro.Game.Tests.Children;

public sealed class ChildrenStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no case sees
    /// another's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("aralaro-children-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AFreshOrTodaysInstallationHasOneChildWhoseBoardIsThePrefsAndNothingNewIsWritten()
    {
        // The host is closed at the end of this block, so the bytes read below are what a finished
        // run left behind. The store of children is not asked for here: the folder holds what play
        // without it leaves.
        using (var today = new HeadlessHost(dataFolder: folder))
        {
            PlaceStickers(today.World.Prefs, 2);
            today.Step();
        }
        byte[] prefsBefore = File.ReadAllBytes(Path.Combine(folder, PrefsStore.FileName));

        using var host = new HeadlessHost(dataFolder: folder);
        var store = ChildrenStore.Of(host.World);
        // Several steps give the store its chance to save; the two checks on files below then show
        // that merely opening it wrote no list and left the prefs byte for byte the same.
        host.Step(3);

        var only = Assert.Single(store.Children);
        Assert.Equal(0, only.Id);
        Assert.False(store.Asking);
        // The same object, not an equal copy: a sticker placed through either one is at once in
        // the other.
        Assert.Same(host.World.Prefs, store.Board);
        Assert.Equal(2, store.Board.GetInt(StickerKeys.Count));
        Assert.False(File.Exists(Path.Combine(folder, ChildrenStore.FileName)));
        Assert.Equal(prefsBefore, File.ReadAllBytes(Path.Combine(folder, PrefsStore.FileName)));
    }

    [Fact]
    public void UpToFourChildrenWithSignsOfTheirOwnAreKeptAcrossARestartAndAFifthIsRefused()
    {
        using (var host = new HeadlessHost(dataFolder: folder))
        {
            var store = ChildrenStore.Of(host.World);
            // Child 0 is there from the start, so the loop adds ids 1, 2 and 3 and the next Add
            // would make a fifth child.
            for (int i = 1; i < ChildrenStore.MaxChildren; i++) Assert.Equal(i, store.Add().Child!.Id);
            Assert.Equal((null, ChildrenRefusal.Full), store.Add());
            // Typed as a plain n followed by a combining tilde, with a space at the end. It is
            // read back below as the composed "ñoño", so the name is normalised and trimmed before
            // it is kept.
            Assert.Equal(NameVerdict.Accepted, store.SetName(2, "n\u0303on\u0303o "));
            Assert.Equal(ChildrenRefusal.SignTaken, store.SetSign(3, store.Find(1)!.Sign));
            Assert.Equal(ChildrenRefusal.None, store.SetSign(3, "paruparo"));
            host.Step();
        }

        using var again = new HeadlessHost(dataFolder: folder);
        var kept = ChildrenStore.Of(again.World);
        Assert.Equal([0, 1, 2, 3], kept.Children.Select(c => c.Id));
        // Four different signs among four children: Add has to pick one that is not in use, as
        // SetSign has to refuse one that is.
        Assert.Equal(4, kept.Children.Select(c => c.Sign).Distinct().Count());
        Assert.Equal("ñoño", kept.Find(2)!.Name);
        Assert.Equal("paruparo", kept.Find(3)!.Sign);
        // With more than one child the store asks who is playing; with one, as in the tests above
        // and below, it does not.
        Assert.True(kept.Asking);
    }

    [Fact]
    public void EachChildsStickersAreInTheirOwnBoardAndThePrefsKeepOnlyTheFirstChilds()
    {
        using var host = new HeadlessHost(dataFolder: folder);
        var store = ChildrenStore.Of(host.World);
        PlaceStickers(store.Board, 2);
        var second = store.Add().Child!;
        // Board follows the chosen child, so the same expression on the next line writes to
        // another store than it did before.
        store.Choose(second.Id);
        PlaceStickers(store.Board, 1);
        host.Step();

        // The first host is still open here, so what this one reads is what Step wrote, not
        // something saved on closing.
        using var prefs = new HeadlessHost(dataFolder: folder);
        Assert.Equal(2, prefs.World.Prefs.GetInt(StickerKeys.Count));
        // Opened as a plain PrefsStore, without the children's store, to show which file the
        // stickers went to.
        var board = new PrefsStore(Path.Combine(folder, ChildrenStore.BoardFile(second.Id)), prefs.Log);
        Assert.Equal(1, board.GetInt(StickerKeys.Count));
        Assert.Equal(5, board.GetInt(StickerKeys.Picture(1)));
    }

    [Fact]
    public void EachChildsAnswersGoToTheirOwnLearningRecordWhichIsSetAsideAndComesBackWithThem()
    {
        using (var host = new HeadlessHost(dataFolder: folder))
        {
            var store = ChildrenStore.Of(host.World);
            var learning = LearningRecords.Of(host.World);
            var second = store.Add().Child!;
            Assert.Equal(0, learning.CurrentChild);
            learning.Current.Answered("colors", "red", firstTry: true, [], 1f, day: 1);

            Assert.True(store.Choose(second.Id));
            // No step lies between choosing and this check: the learning record changes hands
            // within Choose itself, so the next answer cannot land with the child who played
            // before.
            Assert.Equal(second.Id, learning.CurrentChild);
            learning.Current.Answered("colors", "blue", firstTry: false, ["red"], 2f, day: 1);
            host.Step();

            Assert.NotNull(learning.For(0).Find("colors", "red"));
            Assert.Null(learning.For(0).Find("colors", "blue"));
            Assert.NotNull(learning.For(second.Id).Find("colors", "blue"));

            // The child playing is removed: the record follows whoever plays next.
            Assert.Equal(ChildrenRefusal.None, store.Remove(second.Id));
            Assert.Equal(0, learning.CurrentChild);
            host.Step();
        }
        Assert.False(File.Exists(Path.Combine(folder, LearningRecords.FileName(1))));
        // The star stands for the time stamp that follows the suffix. Id 1 is the child added
        // above, since the first Add gives 1.
        Assert.Single(Directory.GetFiles(folder, LearningRecords.FileName(1) + ChildrenStore.RemovedSuffix + "*"));

        using var again = new HeadlessHost(dataFolder: folder);
        var kept = ChildrenStore.Of(again.World);
        Assert.Equal(ChildrenRefusal.None, kept.BringBack().Refusal);
        Assert.NotNull(LearningRecords.Of(again.World).For(1).Find("colors", "blue"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ARemovedChildsBoardIsSetAsideWithTheTimeAndComesBackWhole(int removed)
    {
        // With two children, 1 - removed is the other one. Child 0 has three stickers and child 1
        // two, so a board that came back to the wrong child would show in the count.
        using (var host = new HeadlessHost(dataFolder: folder))
        {
            var store = ChildrenStore.Of(host.World);
            // A key of the prefs that is no sticker. Child 0's board shares its file with such
            // keys, so removing that child must take out the stickers and leave this one, as
            // checked after the restart.
            host.World.Prefs.SetString("jsonversion", "7");
            PlaceStickers(store.BoardOf(0), 3);
            store.Add();
            PlaceStickers(store.BoardOf(1), 2);
            host.Step();

            Assert.Equal(ChildrenRefusal.None, store.Remove(removed));
            host.Step();
            Assert.Equal(ChildrenRefusal.LastChild, store.Remove(1 - removed));
            Assert.False(store.Asking);
            Assert.Equal(1 - removed, store.Current.Id);
        }
        var aside = Directory.GetFiles(folder, ChildrenStore.BoardFile(removed) + ChildrenStore.RemovedSuffix + "*");
        // The host's clock gives nine in the morning local time, and the stamp is in UTC. Eight
        // hours ahead of UTC it would end in 010000; converting here lets the test pass in any
        // time zone.
        string stamp = new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local).ToUniversalTime().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(aside, f => f.EndsWith(ChildrenStore.RemovedSuffix + stamp, StringComparison.Ordinal));
        Assert.Equal(removed == 0, File.Exists(Path.Combine(folder, ChildrenStore.BoardFile(1))));

        using var again = new HeadlessHost(dataFolder: folder);
        var kept = ChildrenStore.Of(again.World);
        Assert.Equal("7", again.World.Prefs.GetString("jsonversion"));
        if (removed == 0) Assert.False(again.World.Prefs.HasKey(StickerKeys.Count));
        Assert.Equal(removed, kept.LastRemoved!.Id);
        var (back, refusal) = kept.BringBack();
        Assert.Equal(ChildrenRefusal.None, refusal);
        Assert.Equal(removed, back!.Id);
        Assert.Equal(removed == 0 ? 3 : 2, kept.BoardOf(removed).GetInt(StickerKeys.Count));
        // The count is a key of its own and could come back without its stickers, so the sticker
        // records are counted too.
        Assert.Equal(removed == 0 ? 3 : 2, StickerRecords.Present(kept.BoardOf(removed), int.MaxValue).Count);
        Assert.Null(kept.LastRemoved);
        again.Step();
        // Nothing is ever deleted: what was set aside of the first child stays beside the prefs it went back to.
        Assert.Equal(removed == 0 ? 1 : 0, Directory.GetFiles(folder, "*" + ChildrenStore.RemovedSuffix + "*").Length);
    }

    [Fact]
    public void ADamagedListIsReadFromItsPreviousGenerationAndWithBothDamagedTheChildrenComeBackFromTheirBoards()
    {
        using (var host = new HeadlessHost(dataFolder: folder))
        {
            var store = ChildrenStore.Of(host.World);
            store.Add();
            store.Add();
            // One step before the name and one after it make two generations of the list: the
            // older, with three unnamed children, is what .previous must hold. The stickers placed
            // later must not push it out, or the name would be found there.
            host.Step();
            store.SetName(2, "Lia");
            host.Step();
            PlaceStickers(store.BoardOf(2), 1);
            host.Step();
        }
        string list = Path.Combine(folder, ChildrenStore.FileName);
        File.WriteAllText(list, "{\"v\":1,\"strings\":{\"child0.sign\":");

        using (var host = new HeadlessHost(dataFolder: folder))
        {
            var store = ChildrenStore.Of(host.World);
            Assert.Equal([0, 1, 2], store.Children.Select(c => c.Id));
            // The previous generation is the one before the name.
            Assert.Equal("", store.Find(2)!.Name);
            Assert.Contains(host.Log.Lines, l => l.Contains("children.json was damaged", StringComparison.Ordinal));
        }

        File.WriteAllText(list, "garbage");
        File.WriteAllText(list + ".previous", "garbage too");
        // With both lists unreadable only the boards tell who there was. Child 1's is gone, so ids
        // 0 and 2 come back with the gap between them; child 2 is not renumbered, or it would lose
        // its board.
        File.Delete(Path.Combine(folder, ChildrenStore.BoardFile(1)));
        using var last = new HeadlessHost(dataFolder: folder);
        var recovered = ChildrenStore.Of(last.World);
        Assert.Equal([0, 2], recovered.Children.Select(c => c.Id));
        Assert.Equal(1, recovered.BoardOf(2).GetInt(StickerKeys.Count));
        Assert.Equal(2, recovered.Children.Select(c => c.Sign).Distinct().Count());
        Assert.Contains(last.Log.Lines, l => l.Contains("brought back from their sticker boards", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes stickers numbered from 1, raising the count with each. For a count of 2 the board
    /// ends with Count 2, pictures 5 and 6, x at 1 and 2, y at 1.5 and z at 0. Calling it again on
    /// the same board overwrites from sticker 1; it does not append.
    /// </summary>
    internal static void PlaceStickers(IPrefsStore board, int count)
    {
        for (int i = 1; i <= count; i++)
        {
            board.SetInt(StickerKeys.Count, i);
            board.SetInt(StickerKeys.Picture(i), 4 + i);
            board.SetFloat(StickerKeys.X(i), i);
            board.SetFloat(StickerKeys.Y(i), 1.5f);
            board.SetFloat(StickerKeys.Z(i), 0);
        }
    }
}
