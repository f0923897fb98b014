/*
 * Plays the game on a headless host with random taps until enough questions have been asked, then
 * checks for failures, stalls, growth and lost sticker records. The main loop calls Act, which
 * does one thing suited to the current scene and ends with Scan; Scan reads the messages sent and
 * updates the state on which the next Act decides. Exceptions and stalls are counted, and asserted
 * only once the report is written. One Random with a fixed seed makes the choices, so adding or
 * removing a draw changes the rest of the run.
 */
using System.Globalization;
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Scenes;
using Aralaro.Engine.Storage;
using Aralaro.Game.Kit;
using Aralaro.Game.Quiz;
using Aralaro.Game.Rewards;
using Aralaro.Game.Shell;
using Xunit;
using CountingGame = Aralaro.Game.Quiz.Counting;

namespace Aralaro.Game.Tests.Soak;

/// <summary>
/// Hours of play by a child who taps at random, on the manual clock: every level, the mixed one too;
/// right and wrong answers, taps on nothing, several taps in one frame, home in the middle of a
/// celebration, and a sticker placed at a random spot on every visit to the sticker book. Ten thousand
/// questions take seconds, so it runs with the other tests; scripts/soak.sh runs it alone, with
/// ARALARO_SOAK_QUESTIONS for its length and ARALARO_SOAK_REPORT for where its figures are written.
/// </summary>
public sealed class SoakTests
{
    private static readonly string[] StartMessages =
        [Messages.ColorGame, Messages.LettersGame, Messages.ShapesGame, Messages.OnCountingGame, Messages.DifferentGame];

    /// <summary>
    /// Taken from the settings, so a button added there is played too; its level must fit the
    /// QuestionsPerLevel array.
    /// </summary>
    private static readonly int[] Levels = [.. Settings.Default.Shell.LevelButtons.Select(b => b.Level)];

    private readonly Random random = new(2026);
    private readonly SoakFigures figures = new();
    private HeadlessHost host = null!;
    /// <summary>
    /// The start message of the game now asking, or null until Scan meets one; Play only waits
    /// while it is null.
    /// </summary>
    private string? game;
    private int level;
    private bool celebrating;
    /// <summary>
    /// Drawn once for each celebration, with a chance of 0.04, when its first OnCorrect message is
    /// scanned.
    /// </summary>
    private bool goHome;
    /// <summary>
    /// Also reset on leaving the menu or the sticker scene, so that time spent there does not count
    /// towards the 60 s limit in Play.
    /// </summary>
    private double lastQuestionAt;

    [Fact]
    public void TenThousandRandomQuestionsMeetNoFailureAndKeepOneRecordPerPlacement()
    {
        // An unset, unreadable, zero or negative value falls back to 10,000.
        int target = int.TryParse(Environment.GetEnvironmentVariable("ARALARO_SOAK_QUESTIONS"), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 10_000;
        // A new folder for each run, because CheckTheBoard expects the saved stickers to be just
        // those placed in this run.
        string data = Path.Combine(Path.GetTempPath(), "aralaro-soak-" + Guid.NewGuid().ToString("N"));
        host = GameHarness.Start(SceneNames.MainMenu, dataFolder: data);
        // Failures are counted, not thrown: the soak is to see all of them.
        host.Strict = false;
        try
        {
            // A run that keeps failing says so soon rather than spinning for hours.
            while (figures.Questions < target && figures.Exceptions + figures.Stalls < 20)
            {
                // Many acts can pass while the count stands still, so a default value marks a
                // snapshot as not yet taken. With 10,000 questions the middle one is taken at
                // 5,000.
                if (figures.Questions == 1 && figures.Start == default) figures.Start = Snapshot();
                if (figures.Questions == target / 2 && figures.Middle == default) figures.Middle = Snapshot();
                try
                {
                    // Most exceptions are counted and play restarts from the main menu, but a
                    // failed xUnit assertion is not caught and ends the run.
                    Act();
                }
                catch (Exception e) when (e is not Xunit.Sdk.IAssertionException)
                {
                    figures.Exceptions++;
                    figures.FirstProblem ??= e.GetType().Name + ": " + e.Message + " on " + host.SceneName + " showing "
                        + string.Join(", ", host.World.Scenes.ActiveScene?.Roots.Where(r => r.ActiveSelf).Select(r => r.Name) ?? [])
                        + "; log: " + string.Join(" | ", host.Log.Lines.TakeLast(6));
                    host.LoadScene(SceneNames.MainMenu);
                    host.Step();
                }
            }
            // Must come before CheckTheBoard, which reads the preferences back from disk and not
            // from the live store.
            host.World.Prefs.Flush();
            figures.End = Snapshot();
            figures.IsolatedFailures = host.World.Failures.Count;
            figures.GameSeconds = host.Time;
            CheckTheBoard(data);
        }
        finally
        {
            // The host goes first, so that it is done with the data folder before that is deleted.
            // Report runs here so that a run cut short still leaves its figures.
            host.Dispose();
            Report();
            Directory.Delete(data, recursive: true);
        }

        Assert.True(figures.Exceptions == 0, figures.Describe());
        Assert.True(figures.IsolatedFailures == 0, figures.Describe());
        Assert.True(figures.Stalls == 0, figures.Describe());
        // Both ends are taken as a question starts on the game screen, so the same things should be alive;
        // a few either way are the panel that happens to show.
        Assert.True(Math.Abs(figures.End.LiveComponents - figures.Start.LiveComponents) <= 10, "live components grew\n" + figures.Describe());
        Assert.True(Math.Abs(figures.End.SceneObjects - figures.Start.SceneObjects) <= 10, "scene objects grew\n" + figures.Describe());
        // Only growth counts here, so there is no lower limit: 3 routines at the start allow up to
        // 5 at the end. Managed memory is reported but not asserted.
        Assert.True(figures.End.Routines <= figures.Start.Routines + 2 && figures.End.Tweens <= figures.Start.Tweens + 4, "routines or tweens piled up\n" + figures.Describe());
    }

    private void Act()
    {
        switch (host.SceneName)
        {
            case SceneNames.MainMenu:
                // Forgets the old game, or Play would look for its buttons before the next
                // question is announced.
                game = null;
                level = Levels[random.Next(Levels.Length)];
                ChooseLevel();
                lastQuestionAt = host.Time;
                break;
            case SceneNames.StickerScene:
                game = null;
                PlaceASticker();
                break;
            default:
                Play();
                break;
        }
        Scan();
    }

    /// <summary>A child looks at the menu for a moment, then taps a level; a tap lost to a scene still settling is tried again.</summary>
    private void ChooseLevel()
    {
        string button = "Level" + level.ToString(CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            host.Step(random.Next(5, 30));
            // The tap of the attempt before may have taken effect only after its wait ran out.
            if (host.SceneName != SceneNames.MainMenu) return;
            host.Tap(button);
            // The game screen loads in the background over a few frames.
            if (host.StepUntil(() => host.SceneName != SceneNames.MainMenu, 150)) return;
        }
        figures.Stalls++;
        figures.FirstProblem ??= "a level button did not leave the main menu: " + string.Join(" | ", host.Log.Lines.TakeLast(8));
    }

    private void Play()
    {
        // This is game time. Going back to the menu also sets lastQuestionAt anew, so one stall is
        // not counted again and again.
        if (host.Time - lastQuestionAt > 60)
        {
            figures.Stalls++;
            figures.FirstProblem ??= $"no question for 60 s on {host.SceneName} after {figures.Questions} questions";
            host.LoadScene(SceneNames.MainMenu);
            host.Step();
            return;
        }
        if (game is null)
        {
            host.Step();
            return;
        }
        // When the button is not found, play goes on with an ordinary act and goHome stays set for
        // a later one.
        if (celebrating && goHome && host.TryFind("HomeButton") is { } home)
        {
            goHome = false;
            host.Step(random.Next(1, 60));
            host.Tap(home);
            figures.HomeDuringCelebration++;
            return;
        }
        var (buttons, right) = Choices();
        double roll = random.NextDouble();
        // The roll shares out the acts: 45% right, 20% wrong, 10% a random spot, 15% several at
        // once and 10% just waiting. A roll of 0.7, for example, presses a random spot.
        if (roll < 0.45)
        {
            if (game == Messages.OnCountingGame && random.NextDouble() < 0.3) CountTheAnimals();
            else host.Tap(right);
            figures.RightTaps++;
        }
        else if (roll < 0.65)
        {
            // The right button is filtered out, so the index has one place fewer: with four
            // buttons Next(3) gives 0 to 2.
            host.Tap(buttons.Where(b => b != right).ElementAt(random.Next(buttons.Count - 1)));
            figures.WrongTaps++;
        }
        else if (roll < 0.75)
        {
            host.PressAt(new Vector2(random.NextSingle() * Engine.Input.Camera.CanvasWidth, random.NextSingle() * Engine.Input.Camera.CanvasHeight));
            host.Release();
            figures.EmptyTaps++;
        }
        else if (roll < 0.9)
        {
            // Takes 2 to 4 buttons in shuffled order, with or without the right one among them.
            host.TapAllInOneFrame([.. buttons.OrderBy(_ => random.Next()).Take(random.Next(2, 5))]);
            figures.SeveralInOneFrame++;
        }
        else
        {
            host.Step(random.Next(1, 20));
        }
    }

    /// <summary>The answer buttons of the game on show, and the right one.</summary>
    private (List<GameObject> Buttons, GameObject Right) Choices()
    {
        if (game == Messages.OnCountingGame)
        {
            var counting = host.World.FindComponent<CountingGame>()!;
            return ([.. counting.answerBtn], counting.answerBtn[counting.answerPut]);
        }
        // Any start message not named here falls to DifferentGame, so a new game needs a case of
        // its own.
        FourChoiceQuiz quiz = game switch
        {
            Messages.ColorGame => host.World.FindComponent<ColorGame>()!,
            Messages.LettersGame => host.World.FindComponent<LettersGame>()!,
            Messages.ShapesGame => host.World.FindComponent<ShapesGame>()!,
            _ => host.World.FindComponent<DifferentGame>()!,
        };
        return ([.. quiz.btn], quiz.btn[quiz.ranPlace]);
    }

    private void CountTheAnimals()
    {
        var counting = host.World.FindComponent<CountingGame>()!;
        // The list is fixed before the first tap, since tapping may change which animals are
        // active.
        foreach (var animal in counting.animals.Where(a => a.ActiveInHierarchy).ToList()) host.Tap(animal);
    }

    private void PlaceASticker()
    {
        figures.StickerScenes++;
        // Unlike a stall, this failed assertion ends the run.
        Assert.True(host.StepUntil(() => host.IsActive("sticker4"), 60), "the sticker choices never appeared");
        var controller = StickerController.Instance!;
        int before = controller.numberOfStickers;
        host.Press("sticker" + random.Next(1, 5).ToString(CultureInfo.InvariantCulture));
        // The spot lies between -7 and 7 across and between -1 and 4 up, reached in 1 to 5 steps.
        host.DragTo(new Vector3((random.NextSingle() * 14) - 7, (random.NextSingle() * 5) - 1, 0), random.Next(1, 6));
        host.Release();
        // Counts a placement only when the controller gained exactly one sticker, as CheckTheBoard
        // holds this total against the saved count.
        if (controller.numberOfStickers == before + 1) figures.Placements++;
        if (!host.StepUntil(() => host.SceneName != SceneNames.StickerScene, 200))
        {
            figures.Stalls++;
            figures.FirstProblem ??= "the sticker scene did not end after a placement";
            host.LoadScene(SceneNames.GameScreen);
        }
        lastQuestionAt = host.Time;
    }

    /// <summary>Reads what the frames since the last look sent, then forgets it, so records do not pile up.</summary>
    private void Scan()
    {
        foreach (var message in host.Messages)
        {
            if (StartMessages.Contains(message.Type))
            {
                game = message.Type;
                celebrating = false;
                figures.Questions++;
                figures.QuestionsPerLevel[level]++;
                lastQuestionAt = host.Time;
            }
            else if (message.Type == Messages.OnCorrect && !celebrating)
            {
                celebrating = true;
                goHome = random.NextDouble() < 0.04;
            }
        }
        // Cleared only after the loop, which is still reading these messages.
        host.ClearRecords();
        host.Audio.ForgetVoices();
    }

    private void CheckTheBoard(string data)
    {
        // Opens a second store on the flushed file, so what is checked is what reached the disk.
        var prefs = new PrefsStore(Path.Combine(data, PrefsStore.FileName), host.Log);
        Assert.Equal(figures.Placements, prefs.GetInt(StickerKeys.Count));
        // Records must be numbered from 1 without a gap: after three placements, 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, figures.Placements), StickerRecords.Present(prefs, int.MaxValue));
        for (int i = 1; i <= figures.Placements; i++)
        {
            Assert.True(prefs.HasKey(StickerKeys.Picture(i)) && prefs.HasKey(StickerKeys.X(i)) && prefs.HasKey(StickerKeys.Y(i)) && prefs.HasKey(StickerKeys.Z(i)), "record " + i);
            // Both ends are allowed, so picture 0 is refused and the last index is accepted.
            Assert.InRange(prefs.GetInt(StickerKeys.Picture(i)), 1, Settings.Default.Rewards.StickerPictures.Count - 1);
        }
    }

    private SoakFigures.Snapshot Snapshot()
    {
        // Collecting, waiting for finalizers and collecting again leaves out objects that only a
        // finalizer was holding, so snapshots compare what is still in use.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        var world = host.World;
        int objects = world.KeptObjects.Sum(Count) + (world.Scenes.ActiveScene?.Roots.Sum(Count) ?? 0);
        return new(bytes, objects, world.LiveComponentCount, world.Routines.Count, world.Tweens.Count, world.Bus.PendingCount, host.Log.Lines.Count, world.Prefs.Keys.Count);
    }

    /// <summary>
    /// Counts the object itself and everything below it: a parent with two childless children gives
    /// 3.
    /// </summary>
    private static int Count(GameObject obj) => 1 + obj.Transform.Children.Sum(child => Count(child.GameObject));

    private void Report()
    {
        string text = figures.Describe();
        // An empty variable counts as unset.
        string path = Environment.GetEnvironmentVariable("ARALARO_SOAK_REPORT") is { Length: > 0 } chosen
            ? chosen
            : Path.Combine(AppContext.BaseDirectory, "artifacts", "soak.md");
        // The path is made full first, because a bare name such as soak.md has no folder part to
        // create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, text);
        TestContext.Current.SendDiagnosticMessage(text);
    }
}
