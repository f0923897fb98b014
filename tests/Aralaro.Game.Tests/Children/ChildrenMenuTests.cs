/*
 * Plays the children's part of the menu in a headless host through taps, keys and typed text, then
 * compares what is on screen with ChildrenStore. The store begins with one child, whose id is 0;
 * the next one added gets id 1, and the ChooseChild and ChildCard objects are named by number in
 * the same way. The menu is loaded after children are put straight into the store, so that it
 * opens with the chooser. The sticker tests go through StickerController.Instance, which needs the
 * sticker scene loaded first.
 */
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Input;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.UI;
using Aralaro.Game.Children;
using Aralaro.Game.Kit;
using Aralaro.Game.Rewards;
using Aralaro.Game.Scenes;
using Aralaro.Game.Tests.Grownups;
using Xunit;

namespace Aralaro.Game.Tests.Children;

/// <summary>The children as a child and a grown-up meet them: the chooser and the corner sign, each child's board, the panel behind the gate.</summary>
public sealed class ChildrenMenuTests
{
    private const string Panel = ChildrenSceneParts.PanelObject;

    [Fact]
    public void WithOneChildTheMenuIsAsItWasAndWithTwoTheChooserAsksFirstAndTheCornerSignAsksAgain()
    {
        using var host = GameHarness.Start();
        Assert.False(host.IsActive(ChildrenSceneParts.ChooserObject));
        Assert.False(host.IsActive(ChildrenSceneParts.CornerSign));
        Assert.True(host.IsActive("LevelButtons"));

        // Added straight to the store, past the panel, so the menu is loaded again to open with
        // two children.
        ChildrenStore.Of(host.World).Add();
        host.LoadScene(SceneNames.MainMenu);
        host.Step();
        Assert.True(host.IsActive(ChildrenSceneParts.ChooserObject));
        Assert.False(host.IsActive("LevelButtons"));
        Assert.False(host.IsActive("Title"));
        var sign = host.Find("ChooseChild1");
        Assert.True(sign.RequireComponent<Image>().WorldRect.Size.X >= 2.5f);
        // The sign carries no text and has to be known by its picture alone.
        Assert.Null(sign.GetComponentInChildren<Text>());
        // Read before the tap, which closes the chooser, to compare with the corner sign
        // afterwards.
        string? picture = host.PictureOf("ChooseChild1");

        host.Tap("ChooseChild1");
        Assert.Equal(1, ChildrenStore.Of(host.World).Current.Id);
        Assert.False(host.IsActive(ChildrenSceneParts.ChooserObject));
        Assert.True(host.IsActive("LevelButtons"));
        Assert.Equal(picture, host.PictureOf(ChildrenSceneParts.CornerSign));

        // Back from a game the child who plays stays picked.
        host.LoadScene(SceneNames.MainMenu);
        host.Step();
        Assert.True(host.IsActive(ChildrenSceneParts.CornerSign));

        host.Tap(ChildrenSceneParts.CornerSign);
        Assert.True(host.IsActive(ChildrenSceneParts.ChooserObject));
        Assert.False(host.IsActive(ChildrenSceneParts.CornerSign));
    }

    [Fact]
    public void TheChooserTakesTabArrowsAndEnterAsTheRestOfTheGameDoes()
    {
        using var host = WithChildren(3);
        // Tab lights the first sign, 0; two steps right reach 2, one step left returns to 1, and
        // Enter picks that child.
        host.PressKey(Key.Tab);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        Assert.True(host.Find("ChooseChild2").RequireComponent<Image>().Highlighted);
        host.PressKey(Key.Left);
        host.PressKey(Key.Enter);
        Assert.Equal(1, ChildrenStore.Of(host.World).Current.Id);
        Assert.True(host.IsActive("LevelButtons"));
    }

    [Fact]
    public void TheChooserLeftAloneDrawsNothingMore()
    {
        using var host = WithChildren(4);
        // Both results matter: no redraw while nothing changes, and no request for a coming frame
        // either.
        var (redraws, asksSoon) = GameHarness.LeftAlone(host);
        Assert.Equal(0, redraws);
        Assert.False(asksSoon, "the chooser asks for frames while nothing changes");
    }

    [Fact]
    public void EachChildPlacesOnTheirOwnBoardAndSeesOnlyIt()
    {
        using var host = WithChildren(2);
        var store = ChildrenStore.Of(host.World);
        // The first child's board is the world's own Prefs, so these two stickers are child 0's.
        // Child 1's board comes from BoardOf and starts empty.
        ChildrenStoreTests.PlaceStickers(host.World.Prefs, 2);
        host.Tap("ChooseChild1");

        Assert.Equal(0, StickersShown(host));
        var choice = host.Find("sticker1");
        // Works on the sticker scene that StickersShown has just loaded and left open.
        StickerController.Instance!.newSaveSticker(choice);
        host.Step();
        Assert.Equal(1, store.BoardOf(1).GetInt(StickerKeys.Count));
        Assert.Equal(2, host.World.Prefs.GetInt(StickerKeys.Count));

        // The corner sign belongs to the main menu, so the way to another child leads back there.
        host.LoadScene(SceneNames.MainMenu);
        host.Step();
        host.Tap(ChildrenSceneParts.CornerSign);
        host.Tap("ChooseChild0");
        Assert.Equal(2, StickersShown(host));
    }

    [Fact]
    public void AGrownUpAddsNamesAndRemovesChildrenOnlyThroughTheGateAndIsToldWhatIsRefused()
    {
        using var host = GameHarness.Start();
        var store = ChildrenStore.Of(host.World);
        host.OpenSettings();
        host.Tap(ChildrenSceneParts.PanelButton);
        Assert.True(host.GateShown());
        Assert.False(host.IsActive(Panel));
        host.EnterYear(GrownupsHarness.RightYear);
        Assert.True(host.IsActive(Panel));
        Assert.False(host.IsActive("SettingsPanel"));

        host.Tap("addChild");
        Assert.True(host.IsActive(ChildrenSceneParts.EditorObject));
        host.Type("Ñoño");
        // What is typed reaches the store at once, before Enter or the done button.
        Assert.Equal("Ñoño", store.Find(1)!.Name);
        // The tab is refused with a message, and the name stays as it was, as the full comparison
        // further down shows.
        host.Type("\t");
        Assert.Contains("character", host.TextOf("EditorMessage"), StringComparison.Ordinal);
        // Four letters are there already, so 17 more would make 21. Sixteen are taken, which gives
        // 20, and the last one is refused with a message naming the limit.
        host.Type(new string('x', 17));
        Assert.Contains("20", host.TextOf("EditorMessage"), StringComparison.Ordinal);
        Assert.Equal("Ñoño" + new string('x', 16), store.Find(1)!.Name);
        host.PressKey(Key.Enter);
        host.Tap("sign7");
        Assert.Equal("paruparo", store.Find(1)!.Sign);
        Assert.False(host.Find("sign0").RequireComponent<Button>().Interactable);
        host.Tap("done");

        // With the first child and Ñoño there are two; two more make four. The next tap is
        // refused: the count stays, the message says "apat", four in Tagalog, and no editor opens.
        host.Tap("addChild");
        host.Tap("done");
        host.Tap("addChild");
        host.Tap("done");
        host.Tap("addChild");
        Assert.Equal(4, store.Count);
        Assert.Contains("apat", host.TextOf("ChildrenMessage"), StringComparison.Ordinal);
        Assert.False(host.IsActive(ChildrenSceneParts.EditorObject));

        // The button is looked up inside the card, so that it is child 1 who gets changed.
        host.Tap(host.Find("ChildCard1").FindChild("change")!);
        host.Tap("remove");
        Assert.True(host.IsActive(ChildrenSceneParts.ConfirmObject));
        // Removing takes two confirmations: the first yes leaves all four children and the
        // question open, the second one removes the child.
        host.Tap("yes");
        Assert.Equal(4, store.Count);
        Assert.True(host.IsActive(ChildrenSceneParts.ConfirmObject));
        host.Tap("yes");
        Assert.Equal(3, store.Count);
        Assert.Null(store.Find(1));
        Assert.False(host.IsActive(ChildrenSceneParts.EditorObject));

        // The removed child returns under the same id with the full name, and the offer then
        // disappears.
        host.Tap("bringBack");
        Assert.Equal("Ñoño" + new string('x', 16), store.Find(1)!.Name);
        Assert.False(host.IsActive("bringBack"));

        host.Tap("closeChildren");
        Assert.True(host.IsActive("SettingsPanel"));
        host.Tap("closeSettings");
        // With several children in the store, closing the settings leads to the chooser, not
        // straight to the level buttons.
        Assert.True(host.IsActive(ChildrenSceneParts.ChooserObject));
    }

    /// <summary>
    /// Fills the store before the menu loads, so that the chooser is there from the start. The
    /// child already present counts: asking for 3 adds two. Keep the count to four at most, the
    /// number beyond which the menu refuses more.
    /// </summary>
    private static HeadlessHost WithChildren(int count)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.World, OfflineSettings.Apply(Settings.Default));
        var store = ChildrenStore.Of(host.World);
        while (store.Count < count) store.Add();
        host.LoadScene(SceneNames.MainMenu);
        host.Step();
        return host;
    }

    /// <summary>
    /// Reads the count from the sticker scene as the current child sees it. It leaves the host in
    /// that scene, so a caller that needs the menu has to load it again.
    /// </summary>
    private static int StickersShown(HeadlessHost host)
    {
        host.LoadScene(SceneNames.StickerScene);
        host.Step(2);
        return StickerController.Instance!.numberOfStickers;
    }
}
