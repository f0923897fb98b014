/*
 * Runs the game in a headless host and checks the four-button picture quizzes by the bus messages,
 * button pictures and positions that come out. Each test gets its own host from Play.AtLevel,
 * which taps through the main menu and returns once a start message has been sent; the test then
 * sends start messages by hand or taps answers. The quiz's ranPlace is the slot of the right
 * answer, and a new question may change it, so tests read it after asking and before tapping.
 * ClearRecords sets the point from which messages are counted and has to come just before the
 * action under test.
 */
using System.Numerics;
using Aralaro.Engine.Hosting;
using Aralaro.Engine.Messaging;
using Aralaro.Engine.Rendering;
using Aralaro.Engine.UI;
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Quiz;

public class FourChoiceQuizTests
{
    /// <summary>
    /// Pairs a main-menu level number with the name of the object under "Games" that carries its
    /// quiz. Level 3 is absent, so the two theories fed from here say nothing about it.
    /// </summary>
    public static TheoryData<int, string> Levels => new()
    {
        { 0, nameof(ColorGame) },
        { 1, nameof(LettersGame) },
        { 2, nameof(ShapesGame) },
        { 4, nameof(DifferentGame) },
    };

    /// <summary>
    /// Searches by object name, not by type. A wrong name ends in a NullReferenceException here
    /// rather than in a failed assertion.
    /// </summary>
    private static FourChoiceQuiz QuizOf(HeadlessHost host, string name) =>
        host.World.Find("Games")!.FindChild(name)!.GetComponent<FourChoiceQuiz>()!;

    /// <summary>
    /// The message constant serves three purposes in this test: the bus message that asks a
    /// question, the object name given to QuizOf, and the game name expected in the audio message.
    /// The three strings must stay equal.
    /// </summary>
    [Theory]
    [InlineData(Messages.ColorGame, 1)]
    [InlineData(Messages.ColorGame, 2)]
    [InlineData(Messages.LettersGame, 1)]
    [InlineData(Messages.LettersGame, 3)]
    [InlineData(Messages.ShapesGame, 1)]
    [InlineData(Messages.DifferentGame, 1)]
    [InlineData(Messages.NumberGame, 1)]
    public void EveryQuestionShowsFourDistinctPicturesWithTheAskedOneOnlyInItsSlotAndEachSlotAboutAQuarter(string game, int set)
    {
        using var host = Play.AtLevel(0);
        var quiz = QuizOf(host, game);
        const int Questions = 800;
        var answerSlots = new int[4];
        for (int i = 0; i < Questions; i++)
        {
            Play.Send(host, game, set);
            var pictures = Play.PicturesOf(quiz);
            var (sentGame, asked) = Play.LastQuestionAudio(host);
            Assert.Equal(game, sentGame);
            Assert.Equal(4, pictures.Distinct().Count());
            // IndexOf gives the first match, or -1 when there is none, so this fails both for a
            // missing picture and for one in another slot.
            Assert.Equal(quiz.ranPlace, Array.IndexOf(pictures, asked));
            Assert.Single(pictures, p => p == asked);
            answerSlots[quiz.ranPlace]++;
        }
        // An even spread gives 200 questions per slot, and 140 to 260 is accepted. The standard
        // deviation is about 12 (the root of 800 × 1/4 × 3/4), so the margin of 60 is nearly five
        // of them and chance alone hardly ever breaks it.
        Assert.All(answerSlots, n => Assert.InRange(n, Questions / 4 - 60, Questions / 4 + 60));
    }

    [Fact]
    public void TheSecondColourSetIsUsedWhenAskedForAndAnUnknownSelectorKeepsTheSetInUse()
    {
        using var host = Play.AtLevel(0);
        var color = Play.Quiz<ColorGame>(host);
        Play.Send(host, Messages.ColorGame, 2);
        Assert.Same(color.ColorSprite2, color.SpriteToUsed);
        // Selector 7 comes while set 2 is in use; after set 1, keeping the set could not be told
        // from falling back to the first.
        Play.Send(host, Messages.ColorGame, 7);
        Assert.Same(color.ColorSprite2, color.SpriteToUsed);
        // Looks at the picture on a button, since the field alone would not show that the buttons
        // were filled from it.
        Assert.StartsWith("pictures/colors/balloon/", color.btn[0].GetComponent<Image>()!.Sprite!.Path, StringComparison.Ordinal);
        Play.Send(host, Messages.ColorGame, 1);
        Assert.Same(color.ColorSprite, color.SpriteToUsed);
    }

    [Fact]
    public void TheColourQuestionNamesTheAskedColourInSmallLettersAndBrownKeepsItsSpaceWhichTheLabelLeavesOut()
    {
        using var host = Play.AtLevel(0);
        var color = Play.Quiz<ColorGame>(host);
        bool sawBrown = false, sawBlack = false;
        for (int i = 0; i < 400; i++)
        {
            Play.Send(host, Messages.ColorGame, 1);
            var name = color.SpriteToUsed[color.findColor].Name;
            // The expected word comes from ColorWord itself, so a wrong word there would pass; the
            // literal texts for black and brown below do not depend on it.
            Assert.Equal("Alin ang kulay na " + QuizRules.ColorWord(name) + "?", Play.LastQuestion(host));
            if (name == "black")
            {
                sawBlack = true;
                Assert.Equal("Alin ang kulay na itim?", host.Find("QuestionLabel").GetComponent<QuestionManager>()!.QuestionText!.Value);
                Assert.Equal(("ColorGame", "black"), Play.LastQuestionAudio(host));
            }
            if (name != "brown") continue;
            sawBrown = true;
            Assert.Equal("Alin ang kulay na kayumanggi ?", Play.LastQuestion(host));
            Assert.Equal("Alin ang kulay na kayumanggi?", host.Find("QuestionLabel").GetComponent<QuestionManager>()!.QuestionText!.Value);
        }
        // Without this the checks inside the two branches could be skipped unnoticed if neither
        // colour were drawn in the 400 questions.
        Assert.True(sawBrown && sawBlack);
    }

    /// <summary>
    /// The {0} is filled with the item named in the audio message. The letter and number patterns
    /// have no placeholder, so Format returns them as they are: their text must not name the item
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData(Messages.LettersGame, "Alin ang letrang ...?")]
    [InlineData(Messages.NumberGame, "Which number is ...?")]
    [InlineData(Messages.ShapesGame, "Alin ang hugis na {0}?")]
    [InlineData(Messages.DifferentGame, "Alin ang hayop na {0}?")]
    public void TheQuestionTextOfEachQuiz(string game, string pattern)
    {
        using var host = Play.AtLevel(0);
        Play.Send(host, game, 1);
        var (_, asked) = Play.LastQuestionAudio(host);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, asked), Play.LastQuestion(host));
        // The text comes before the buttons are filled, the voice last.
        var types = host.MessageTypes.SkipWhile(t => t != game).Skip(1).ToArray();
        // Taking messages from after the first one of this type cuts off what reaching level 0
        // sent before it. Exactly these two may follow.
        Assert.Equal([Messages.OnSetQuestion, Messages.QuestionAudio], types);
    }

    [Fact]
    public void TheShapeQuizAsksOnlyForTheFirstFiveShapesAndShowsTheOthersAsWrongAnswers()
    {
        using var host = Play.AtLevel(2);
        var shapes = Play.Quiz<ShapesGame>(host);
        var firstFive = shapes.ColorSprite.Take(5).Select(s => s.Name).ToHashSet();
        var asked = new HashSet<string>();
        var shown = new HashSet<string>();
        for (int i = 0; i < 500; i++)
        {
            Play.Send(host, Messages.ShapesGame, 1);
            asked.Add(Play.LastQuestionAudio(host).Item);
            shown.UnionWith(Play.PicturesOf(shapes));
        }
        // Set equality works both ways: no shape past the fifth was asked, and the 500 questions
        // were enough for each of the five to come up.
        Assert.Equal(firstFive, asked);
        Assert.Equal(shapes.ColorSprite.Select(s => s.Name).ToHashSet(), shown);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AWrongTapSendsOnlyWrongAndEncouragementAndChangesNothing(int level, string name)
    {
        using var host = Play.AtLevel(level);
        var quiz = QuizOf(host, name);
        var pictures = Play.PicturesOf(quiz);
        // ToArray copies the positions now. A lazy query would read them again at the comparison
        // below and agree with any change.
        var positions = quiz.btn.Select(b => b.Transform.Position).ToArray();
        int answer = quiz.ranPlace;
        host.ClearRecords();

        Play.TapWrong(host, quiz);
        Assert.Equal([Messages.OnWrong, Messages.NegativeAudio], host.MessageTypes);
        // The tapped picture shakes where it is drawn; the others stay as they were.
        var wrong = quiz.btn[(answer + 1) % 4];
        host.Step(3);
        Assert.NotEqual(0f, wrong.GetComponent<Image>()!.DrawOffset.X);
        Assert.All(quiz.btn.Where(b => b != wrong), b => Assert.Equal(System.Numerics.Vector2.Zero, b.GetComponent<Image>()!.DrawOffset));
        // Four seconds is longer than the three after which a right answer hands over, so a
        // wrongly started handover would show in the messages below.
        host.StepSeconds(4);
        Assert.Equal(System.Numerics.Vector2.Zero, wrong.GetComponent<Image>()!.DrawOffset);
        Assert.Equal([Messages.OnWrong, Messages.NegativeAudio], host.MessageTypes);
        Assert.Equal(answer, quiz.ranPlace);
        Assert.Equal(pictures, Play.PicturesOf(quiz));
        Assert.Equal(positions, quiz.btn.Select(b => b.Transform.Position));
        Assert.All(quiz.btn, b => Assert.True(b.GetComponent<Button>()!.CanClick));

        // The wrong tap must leave the question answerable. Contains is used because the records
        // still hold the two messages of the wrong tap.
        Play.TapRight(host, quiz);
        Assert.Contains(Messages.OnCorrect, host.MessageTypes);
    }

    /// <summary>The board picture's frame leaves 408 of its 512 pixels inside.</summary>
    private const float FrameInside = 408f / 512f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void ARightTapPraisesFliesToTheBoardAndThreeSecondsLaterHandsOverWithTheNextQuestionReady(int level, string name)
    {
        using var host = Play.AtLevel(level);
        var quiz = QuizOf(host, name);
        var positions = quiz.btn.Select(b => b.Transform.Position).ToArray();
        // Keeps the button itself, because ranPlace may name another slot once the next question
        // is drawn.
        var tapped = quiz.btn[quiz.ranPlace];
        var board = host.Find("Board").Transform.Position;
        host.ClearRecords();

        Play.TapRight(host, quiz);
        double tappedAt = host.Time;
        Assert.Equal([Messages.OnCorrect, Messages.OnParticle, Messages.PositiveAudio], host.MessageTypes);
        // Message 1 is OnParticle. It must carry the place where the button stood at the tap,
        // before its flight to the board.
        Assert.Equal(positions[quiz.ranPlace], host.Messages[1].Payload.AsPosition());
        Assert.False(tapped.GetComponent<Button>()!.CanClick);
        Assert.Single(quiz.btn, b => b.ActiveSelf);

        host.StepUntilTime(tappedAt + 1.0);
        Assert.Equal(board, tapped.Transform.Position);
        // The last frame before 3.0 s: nothing more yet.
        host.StepUntilTime(tappedAt + 3.0 - HeadlessHost.FrameSeconds);
        Assert.True(host.Time < tappedAt + 2.999);
        Assert.Equal(3, host.MessageTypes.Count());
        // Grown, yet wholly inside the board's frame.
        Assert.True(tapped.Transform.LocalScale.X > 1.2f);
        var (cardCentre, cardSize) = tapped.GetComponent<Image>()!.WorldRect;
        var (boardCentre, boardSize) = host.Find("BoardPicture").GetComponent<Image>()!.WorldRect;
        // The card fits when twice the distance between the centres plus its own width is no more
        // than the inside width. A board 5 wide leaves about 3.98, so a card 3.6 wide and 0.1 off
        // centre needs 3.8 and fits.
        Assert.True(MathF.Abs(cardCentre.X - boardCentre.X) * 2 + cardSize.X <= boardSize.X * FrameInside, $"a card {cardSize.X} wide sticks out of a board {boardSize.X} wide");
        Assert.True(MathF.Abs(cardCentre.Y - boardCentre.Y) * 2 + cardSize.Y <= boardSize.Y * FrameInside, $"a card {cardSize.Y} tall sticks out of a board {boardSize.Y} tall");

        host.Step();
        Assert.Equal(tappedAt + 3.0, host.Time, 6);
        var after = host.MessageTypes.Skip(3).ToArray();
        var start = GameSelection.StartMessage(level)!;
        // The order matters: the next question is fully asked, text and voice, before QUESTIONOVER
        // goes out, so whatever reacts to that finds the buttons already filled and back in place.
        Assert.Equal([Messages.GameDecider, start, Messages.OnSetQuestion, Messages.QuestionAudio, Messages.QUESTIONOVER], after);
        Assert.Equal(1.0f, host.Messages[^1].Payload.AsFloat());
        Assert.Equal(positions, quiz.btn.Select(b => b.Transform.Position));
        Assert.All(quiz.btn, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        Assert.All(quiz.btn, b => Assert.True(b.GetComponent<Button>()!.CanClick));
    }

    [Fact]
    public void AQuizKeepsListeningWhileItsPanelIsHiddenButADisabledOneStaysDeaf()
    {
        // Level 2 opens the shapes, which leaves the colour panel hidden while its quiz is still
        // subscribed.
        using var host = Play.AtLevel(2);
        Assert.False(host.IsActive("ColorPanel"));
        var color = Play.Quiz<ColorGame>(host);
        host.ClearRecords();
        Play.Send(host, Messages.ColorGame, 1);
        Assert.Contains(Messages.OnSetQuestion, host.MessageTypes);

        // Switching off is final: although the quiz is enabled again, the start message is
        // recorded alone and no question follows it.
        color.Enabled = false;
        color.Enabled = true;
        host.ClearRecords();
        Play.Send(host, Messages.ColorGame, 1);
        Assert.Equal([Messages.ColorGame], host.MessageTypes);
    }

    [Fact]
    public void ButtonsWithMissingPicturesStillShowTheirCards()
    {
        var missing = Enumerable.Range(0, 6).Select(i => "pictures/nowhere/" + i).ToArray();
        using var host = Play.AtLevel(0, new Settings { Quiz = new QuizSettings { ColorPictures = missing } });
        var color = Play.Quiz<ColorGame>(host);
        var list = new DrawList();
        host.World.BuildDrawList(list);
        var rects = list.Items.ToArray().Where(c => c.Kind == DrawKind.Rect).ToArray();
        foreach (var button in color.btn)
        {
            var center = new Vector2(button.Transform.Position.X, button.Transform.Position.Y);
            // With no picture to draw, a button must still give an opaque rectangle at its exact
            // centre, at least 2.4 wide.
            Assert.Contains(rects, r => r.Center == center && r.Size.X >= 2.4f && r.Color.A == 255);
        }
    }
}
