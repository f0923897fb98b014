/*
 * Plays the sticker scene in a headless host, moving time on by hand, sending keys and taps, and
 * reading the outcome from the clips played, the saved preferences, the log and the highlighted
 * pictures. xUnit makes a new instance for each test, so each has a host and a data folder of its
 * own. The constructor has already opened the scene when a test body begins, so the first hint is
 * already counted by then. Dispose closes the host before deleting its folder.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.UI;
using Aralaro.Game.Content;
using Aralaro.Game.Kit;
using Aralaro.Game.Rewards;
using Xunit;

namespace Aralaro.Game.Tests.Rewards;

/// <summary>The sticker scene explains itself, can be played from the keyboard, and never traps a child.</summary>
public sealed class StickerSceneHelpTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "aralaro-sticker-help-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public StickerSceneHelpTests() => host = GameHarness.Start(SceneNames.StickerScene, dataFolder: data);

    public void Dispose()
    {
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

    /// <summary>
    /// Counts over the host's whole life, so loading the scene again adds to the count and does not
    /// restart it.
    /// </summary>
    private int Hints => host.ClipsPlayed.Count(c => c.Path == ClipPaths.StickerHint);

    private int Saved => host.World.Prefs.GetInt(StickerKeys.Count, 0);

    /// <summary>
    /// The window's host sleeps through still frames and runs only those the world says are due: the
    /// hand's slide and the hint twenty quiet seconds later must be among them.
    /// </summary>
    [Fact]
    public void AHostThatRunsOnlyDueFramesStillSlidesTheHandAndGivesTheHintAgain()
    {
        var world = host.World;
        var input = new InputFrame();
        var ran = new List<double>();
        double opened = world.Clock.Time;
        while (world.Clock.Time < opened + StickerHint.IdleSeconds + 1)
        {
            double lead = world.NextDueTime() - world.Clock.Time;
            // Turns the wait into whole frames. The 1e-6 absorbs rounding error, so a lead of
            // 3.0000004 frames gives 3 and not 4. At least one frame runs even when the lead is
            // zero or negative, or the loop would never end, and 300 caps a single jump.
            int frames = Math.Clamp((int)Math.Ceiling(lead / HeadlessHost.FrameSeconds - 1e-6), 1, 300);
            world.RunFrame(frames * HeadlessHost.FrameSeconds, input);
            ran.Add(world.Clock.Time);
        }

        Assert.Equal(2, Hints);
        double second = host.ClipsPlayed.Where(c => c.Path == ClipPaths.StickerHint).Last().Time;
        // The hint may not come early, and may be at most two frames late.
        Assert.InRange(second - opened, StickerHint.IdleSeconds, StickerHint.IdleSeconds + 2 * HeadlessHost.FrameSeconds);
        // Every frame of the first slide ran, so the hand moved smoothly.
        Assert.True(ran.Count(t => t - opened < StickerHint.SlideSeconds) >= (int)(StickerHint.SlideSeconds / HeadlessHost.FrameSeconds) - 2);
    }

    [Fact]
    public void TheHintPlaysOnOpeningAndAgainAfterTwentyQuietSecondsUntilAStickerIsPlaced()
    {
        Assert.Equal(1, Hints);
        Assert.True(host.IsActive("HintHand"));
        var start = host.PositionOf("HintHand");
        host.StepSeconds(1);
        Assert.True(host.PositionOf("HintHand").Y > start.Y + 1, "the hand slides up towards the board");
        host.StepSeconds(StickerHint.SlideSeconds * 2);
        Assert.False(host.IsActive("HintHand"));

        // Timed from the clip itself, not from the start of the test body, because the limits
        // below are only a fraction of a second either side of the due time.
        double opened = host.ClipsPlayed.First(c => c.Path == ClipPaths.StickerHint).Time;
        host.StepUntilTime(opened + StickerHint.IdleSeconds - 0.1);
        Assert.Equal(1, Hints);
        host.StepUntilTime(opened + StickerHint.IdleSeconds + 0.05);
        Assert.Equal(2, Hints);
        Assert.True(host.IsActive("HintHand"));

        // A key counts as something happening: the next hint waits twenty seconds from it.
        host.StepSeconds(10);
        // The key comes about 10 seconds after the second hint. The 15 seconds that follow make 25
        // since that hint but only 15 since the key, so a third hint here would mean that the key
        // did not restart the wait.
        host.PressKey(Key.Tab);
        host.StepSeconds(15);
        Assert.Equal(2, Hints);

        host.Tap("sticker3");
        host.StepSeconds(2);
        Assert.False(host.IsActive("HintHand"));
    }

    /// <summary>The hint comes again and again to an idle child; the log says once per opening that it was given.</summary>
    [Fact]
    public void TheHintIsLoggedOnceEachTimeTheSceneOpens()
    {
        // Two idle periods and a little more: one hint on opening, one after each period, three in
        // all.
        host.StepSeconds(StickerHint.IdleSeconds * 2 + 5);
        Assert.Equal(3, Hints);
        Assert.Single(host.Log.Lines, l => l.Contains("sticker hint", StringComparison.Ordinal));

        host.LoadScene(SceneNames.StickerScene);
        host.StepSeconds(1);
        Assert.Equal(4, Hints);
        Assert.Equal(2, host.Log.Lines.Count(l => l.Contains("sticker hint", StringComparison.Ordinal)));
    }

    [Fact]
    public void TabAndArrowsChooseASticker()
    {
        host.PressKey(Key.Tab);
        Assert.True(Lit("sticker1"));
        // Right and Down both step forward (1, 2, 3), Left and Up step back. The two Ups at the
        // end go from 2 to 1 and then wrap round to 4.
        host.PressKey(Key.Right);
        host.PressKey(Key.Down);
        Assert.True(Lit("sticker3"));
        Assert.False(Lit("sticker1"));
        host.PressKey(Key.Left);
        Assert.True(Lit("sticker2"));
        host.PressKey(Key.Up);
        host.PressKey(Key.Up);
        Assert.True(Lit("sticker4"));
    }

    [Fact]
    public void EnterPlacesTheChosenStickerOnAFreeSpotOfTheBoard()
    {
        // The constructor's host is closed first, because this test writes the preferences in the
        // same folder itself and then opens a second host on them.
        host.Dispose();
        var prefs = new Engine.Storage.PrefsStore(Path.Combine(data, Engine.Storage.PrefsStore.FileName), host.Log);
        // With nothing on the board, this is the first spot on offer. Saving a sticker there
        // forces the new one to go elsewhere.
        var first = StickerSpots.FreeSpot([], Settings.Default.Rewards.StickerSize);
        prefs.SetInt(StickerKeys.Count, 1);
        prefs.SetInt(StickerKeys.Picture(1), 3);
        prefs.SetFloat(StickerKeys.X(1), first.X);
        prefs.SetFloat(StickerKeys.Y(1), first.Y);
        // The values must be on disk before the second host starts and reads them.
        prefs.Flush();
        using var again = GameHarness.Start(SceneNames.StickerScene, dataFolder: data);

        again.PressKey(Key.Tab);
        again.PressKey(Key.Tab);
        int picture = again.Find("sticker2").RequireComponent<DragScript>().spriteNumber;
        again.PressKey(Key.Enter);

        Assert.Equal(2, again.World.Prefs.GetInt(StickerKeys.Count, 0));
        // Saved stickers are numbered from 1, so with one already there the new one is number 2.
        Assert.Equal(picture, again.World.Prefs.GetInt(StickerKeys.Picture(2), 0));
        var placed = new Vector2(again.World.Prefs.GetFloat(StickerKeys.X(2)), again.World.Prefs.GetFloat(StickerKeys.Y(2)));
        Assert.True(Vector2.Distance(placed, new Vector2(first.X, first.Y)) >= Settings.Default.Rewards.StickerSize, $"placed at {placed}, on the sticker at {first}");
        Assert.True(placed.Y > StickerController.ChoicePositions[0].Y + 1.5f, "placed in the row of choices, not on the board");
        Assert.False(again.Find("sticker2").RequireComponent<DragScript>().movable);
        Assert.Contains("sticker placed", again.Log.Lines);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("Escape")]
    public void HomeLeavesWithoutPlacing(string how)
    {
        if (how == "tap") host.Tap("HomeButton");
        else host.PressKey(Key.Escape);
        host.StepSeconds(0.5);

        Assert.Equal(SceneNames.MainMenu, host.SceneName);
        Assert.Equal(0, Saved);
    }

    [Fact]
    public void EveryFreeSpotIsUsedOnceBeforeAnyIsUsedAgain()
    {
        var taken = new List<Vector3>();
        // Each result is fed back as taken. The 30 calls yield 21 different spots, so the later
        // ones must repeat, and the next call must also return a spot already in the list.
        // Distinct compares exact coordinates, so a repeated spot has to be identical, not just
        // near.
        for (int i = 0; i < 30; i++) taken.Add(StickerSpots.FreeSpot(taken, 1.8f));
        var crowded = StickerSpots.FreeSpot(taken, 1.8f);
        Assert.Equal(21, taken.Distinct().Count());
        Assert.Contains(crowded, taken);
    }

    private bool Lit(string name) => host.Find(name).RequireComponent<Image>().Highlighted;
}
