/*
 * Follows the moves between menu, game screen and sticker scene, and what comes along with them:
 * the chosen level, the panel and start message it leads to, and the music volume. The tests tap
 * buttons, call changeScene or send a message, step frames until the change has happened, then
 * read the scene name, panels and recorded messages. The level is held by MainAppManager, which
 * outlives the scenes, so it can be set or read on either side of a load.
 */
using Aralaro.Engine.Audio;
using Aralaro.Game.Kit;
using Aralaro.Game.Shell;
using Aralaro.Game.Tests.Quiz;
using Xunit;

namespace Aralaro.Game.Tests.Shell;

public class SceneFlowTests
{
    [Theory]
    [InlineData(0, "ColorPanel", Messages.ColorGame)]
    [InlineData(1, "LettersPanel", Messages.LettersGame)]
    [InlineData(2, "ShapesPanel", Messages.ShapesGame)]
    [InlineData(3, "CountingPanel", Messages.OnCountingGame)]
    [InlineData(4, "AnimalPanel", Messages.DifferentGame)]
    public void ALevelButtonOpensTheGameScreenWithThatGamesPanelAndStartMessage(int level, string panel, string start)
    {
        using var host = GameHarness.Start(SceneNames.MainMenu);
        host.Tap("Level" + level);
        Assert.Equal(Messages.PopButton, host.MessageTypes.First());
        Assert.Equal(level, MainAppManager.Instance!.levelNumber);
        Assert.True(host.StepUntil(() => host.MessageTypes.Contains(start), 10));

        Assert.Equal(SceneNames.GameScreen, host.SceneName);
        foreach (var name in ShellSceneParts.GamePanelNames) Assert.Equal(name == panel, host.IsActive(name));
        // One start message in all, so no other game was begun on the way to this one.
        Assert.Single(host.Messages, m => Play.StartMessages.Contains(m.Type));
        Assert.Equal(1, host.Messages.Single(m => m.Type == start).Payload.AsInt());
        Assert.Contains("not to ads", host.Log.Lines);
    }

    [Fact]
    public void TheFirstDecisionComesOnTheFrameAfterTheScreenWasBuilt()
    {
        using var host = GameHarness.Start(SceneNames.MainMenu);
        host.Tap("Level0");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.GameScreen, 5));
        // On the frame that makes the game screen current no game has been decided yet, so its
        // panel is still hidden.
        Assert.DoesNotContain(Messages.ColorGame, host.MessageTypes);
        Assert.False(host.IsActive("ColorPanel"));
        host.Step();
        // Drops unrelated messages and takes the last two, which shows the decision coming before
        // the start it causes.
        Assert.Equal([Messages.GameDecider, Messages.ColorGame], host.MessageTypes.Where(t => t is Messages.GameDecider or Messages.ColorGame).TakeLast(2));
        Assert.True(host.IsActive("ColorPanel"));
    }

    [Fact]
    public void LevelTwoAsksOnlyShapeQuestions()
    {
        using var host = Play.AtLevel(2);
        var shapes = Play.Quiz<Game.Quiz.ShapesGame>(host);
        // Four answers stay short of the fifth, which leaves for the sticker book.
        for (int question = 0; question < 4; question++)
        {
            Play.TapRight(host, shapes);
            host.StepSeconds(3.0);
        }
        var starts = host.MessageTypes.Where(Play.StartMessages.Contains).ToArray();
        // The question already open on arrival plus one after each of the four answers.
        Assert.Equal(5, starts.Length);
        Assert.All(starts, s => Assert.Equal(Messages.ShapesGame, s));
        Assert.True(host.IsActive("ShapesPanel"));
    }

    /// <summary>
    /// In these rows, leaving the game screen at level 5 ends on the menu whichever scene was asked
    /// for; the others load the scene asked for. Arriving on the menu sets the level to 5, as the
    /// rows starting with levels 1 and 0 show, while other arrivals keep it.
    /// </summary>
    [Theory]
    [InlineData(5, SceneNames.GameScreen, SceneNames.StickerScene, SceneNames.MainMenu, 5)]
    [InlineData(5, SceneNames.GameScreen, SceneNames.GameScreen, SceneNames.MainMenu, 5)]
    [InlineData(1, SceneNames.GameScreen, SceneNames.StickerScene, SceneNames.StickerScene, 1)]
    [InlineData(1, SceneNames.GameScreen, SceneNames.GameScreen, SceneNames.GameScreen, 1)]
    [InlineData(1, SceneNames.GameScreen, SceneNames.MainMenu, SceneNames.MainMenu, 5)]
    [InlineData(0, SceneNames.MainMenu, SceneNames.MainMenu, SceneNames.MainMenu, 5)]
    [InlineData(5, SceneNames.MainMenu, SceneNames.GameScreen, SceneNames.GameScreen, 5)]
    [InlineData(5, SceneNames.StickerScene, SceneNames.GameScreen, SceneNames.GameScreen, 5)]
    public void ChangeSceneClicksScoresAScenePointAndLoadsItsTarget(int level, string from, string asked, string expected, int levelAfter)
    {
        using var host = GameHarness.Start(from);
        // Set after the start, so that the row's level holds whatever the first scene left there.
        MainAppManager.Instance!.levelNumber = level;
        host.ClearRecords();

        host.Find("Navigation").GetComponent<UIButtonScenes>()!.changeScene(asked);
        // Both messages are sent within the call itself; the load needs the frames stepped below.
        Assert.Equal([Messages.PopButton, Messages.OnSceneOver], host.MessageTypes);
        Assert.Equal(1.0f, host.Messages[1].Payload.AsFloat());
        host.Step(2);

        Assert.Equal(expected, host.SceneName);
        Assert.Equal(levelAfter, MainAppManager.Instance!.levelNumber);
    }

    [Fact]
    public void TheHomeButtonReturnsToTheMenuWithTheMixedLevelWhichThenMixesTheGames()
    {
        using var host = Play.AtLevel(1);
        host.Tap("HomeButton");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.MainMenu, 5));
        Assert.Equal(5, MainAppManager.Instance!.levelNumber);

        host.ClearRecords();
        // Avoids the level buttons, since each sets a level of its own; the 5 left by going home
        // has to carry over by itself.
        host.Find("Navigation").GetComponent<UIButtonScenes>()!.changeScene(SceneNames.GameScreen);
        Assert.True(host.StepUntil(() => host.MessageTypes.Any(Play.StartMessages.Contains), 10));
        Assert.Equal(SceneNames.GameScreen, host.SceneName);
        Assert.Equal(5, MainAppManager.Instance!.levelNumber);
    }

    [Fact]
    public void OneLevelHolderLivesThroughEverySceneChange()
    {
        using var host = Play.AtLevel(4);
        foreach (var scene in new[] { SceneNames.StickerScene, SceneNames.GameScreen, SceneNames.MainMenu })
        {
            // Loads directly instead of through changeScene, so the level stays 4 even after the
            // menu. A scene that made a second holder on loading would break the Single checks.
            host.World.Scenes.LoadNow(scene);
            host.Step();
            Assert.Single(host.World.KeptObjects, o => o.Name == "MainAppManager");
            Assert.Single(host.World.KeptObjects, o => o.Name == "AdManager");
        }
        Assert.Equal(4, MainAppManager.Instance!.getLevel());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(99)]
    public void ALevelOutsideTheTableHidesEveryPanelAndStartsNothing(int level)
    {
        // Begins with a valid level, so there is a panel on show for the bad level to hide.
        using var host = Play.AtLevel(0);
        MainAppManager.Instance!.setLevel(level);
        host.ClearRecords();
        Play.Send(host, Messages.GameDecider, 1);
        // Only the message sent by the test is recorded; no start message answers it.
        Assert.Equal([Messages.GameDecider], host.MessageTypes);
        foreach (var name in ShellSceneParts.GamePanelNames) Assert.False(host.IsActive(name));
    }

    [Fact]
    public void MusicIsQuietOnTheGameScreenAndFullAgainOnTheMenu()
    {
        // Starts without a scene so that the music object exists before the game screen loads.
        // Being kept across loads, the same source can be read after both changes.
        using var host = GameHarness.Start(firstScene: null);
        var musicObject = host.World.CreateObject("MusicManager");
        var music = musicObject.AddComponent<AudioSource>();
        host.World.DontDestroyOnLoad(musicObject);

        host.LoadScene(SceneNames.GameScreen);
        host.Step();
        Assert.Equal(0.1f, music.Volume);

        host.Tap("HomeButton");
        Assert.True(host.StepUntil(() => host.SceneName == SceneNames.MainMenu, 5));
        Assert.Equal(1f, music.Volume);
        Assert.Contains("on", host.Log.Lines);
    }
}
