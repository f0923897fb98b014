using System.Diagnostics;
using Aralaro.EndToEnd.Tests.Harness;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>
/// A child's way through the colour level in the real window: from the menu to a question, a wrong
/// and a right answer, the next question and back home, once with the mouse and once with the keyboard.
/// </summary>
public sealed class QuizFlowTests
{
    private const string Kulay = "Canvas/LevelButtons/Level0";
    private const string Question = "Canvas/QuestionBar/QuestionLabel";
    private const string Counter = "Canvas/CounterSpot/QuestionCounter";
    private const string ColorGame = "Games/ColorGame";
    private const string Mascot = "Canvas/MascotSpot/Mascot";
    private const string Board = "Canvas/Board";
    private const string Home = "Canvas/HomeButton";
    private const int ColorLevel = 0;
    /// <summary>
    /// The slots lie in two rows of two: 0 and 1 above, 2 and 3 below.
    /// </summary>
    private const int Slots = 4;
    private const uint HighlightColor = 0xFFB300;

    /// <summary>The smallest target a child's finger can hit reliably, in world units.</summary>
    private const double FingerUnits = 1.6;

    [Fact]
    public void WithTheMouseAChildPlaysAColourQuestionAndGoesBackToTheMenu()
    {
        using var session = DesktopSession.Start("quiz-pointer", "MainMenu");
        var menu = WaitForMenu(session);
        session.Screenshot("menu");

        session.Click(menu.Object(Kulay), menu);
        var question = WaitForQuestion(session);
        session.Screenshot("question");
        Assert.Equal(ColorLevel, question.Object("MainAppManager").IntField("levelNumber"));
        Assert.Equal(ColorLevel, question.Object("GameDecider").IntField("CurrentLevel"));
        AssertBigEnoughForAFinger(menu, Kulay);
        AssertBigEnoughForAFinger(question, [Home, .. Enumerable.Range(0, Slots).Select(Answer)]);
        int right = question.Object(ColorGame).IntField("ranPlace");

        // The slot after the right one, wrapping round, is sure to be wrong: for 3 it is 0.
        session.Click(question.Object(Answer((right + 1) % Slots)), question);
        session.WaitForState(s => s.Object(Mascot).Picture?.StartsWith("no_", StringComparison.Ordinal) == true,
            "the mascot to shake its head at the wrong answer", seconds: 10);
        session.Screenshot("wrong-answer");
        // The tapped picture shakes for a moment where it is drawn; then every button is where it was.
        var afterWrong = session.WaitForState(s => Enumerable.Range(0, Slots).All(i => !s.Object(Answer(i)).BoolField("wiggling")),
            "the wrong answer's shake to end", seconds: 10);
        // Only because the question is unchanged may the code below go on using the right slot and
        // the rectangles read before the wrong answer.
        AssertSameQuestion(question, afterWrong);

        // The click is passed as an action, since the helper has to measure the slot and the board
        // before the answer sets the picture moving.
        var next = AnswerRightAndWaitForTheNextQuestion(session, question, () => session.Click(afterWrong.Object(Answer(right)), afterWrong));

        session.Click(next.Object(Home), next);
        session.WaitForState(s => s.Scene == "MainMenu" && s.Object(Kulay).Active, "the home button to lead to the menu", seconds: 10);
        session.Screenshot("home");
    }

    [Fact]
    public void WithOnlyTheKeyboardAChildChoosesTheColourLevelAndAnswersAQuestion()
    {
        using var session = DesktopSession.Start("quiz-keyboard", "MainMenu");
        var menu = WaitForMenu(session);

        // Round the first four level buttons and back to the first: every arrow has to move the highlight the right way.
        PressAndWaitForFrames(session, 5, "Tab", "Right", "Down", "Left", "Up");
        AssertHighlighted(session.Screenshot("menu-highlight"), menu.Object(Kulay));

        session.Key("Return");
        var question = WaitForQuestion(session);
        Assert.Equal(ColorLevel, question.Object("MainAppManager").IntField("levelNumber"));

        int right = question.Object(ColorGame).IntField("ranPlace");
        var moves = new List<string> { "Tab" };
        if (right % 2 == 1) moves.Add("Right");
        if (right >= 2) moves.Add("Down");
        PressAndWaitForFrames(session, 5, [.. moves]);
        AssertHighlighted(session.Screenshot("answer-highlight"), question.Object(Answer(right)));

        AnswerRightAndWaitForTheNextQuestion(session, question, () => session.Key("space"));
    }

    /// <summary>
    /// Answers right, and follows the picture to the board and on to the next question, about three
    /// seconds after the answer, with the buttons back in their places.
    /// </summary>
    private static StateSnapshot AnswerRightAndWaitForTheNextQuestion(DesktopSession session, StateSnapshot question, Action answer)
    {
        int right = question.Object(ColorGame).IntField("ranPlace");
        var start = question.Object(Answer(right));
        var board = question.Object(Board);
        double startDistance = Distance(start, board);

        answer();
        var answered = session.WaitForState(s => OthersHidden(s, right), "the other answers to make way for the right one", seconds: 10);
        // The counter moves on while the old picture is still under way, so it cannot be used to
        // tell that the next question has come.
        Assert.Equal("2/5", answered.Object(Counter).Text);
        Assert.Equal(2, answered.Object(Counter).IntField("questionNumber"));

        // Both have to hold in one report: starting 400 px away and 200 px wide, the picture must
        // be nearer than 200 px and wider than 230 px.
        var flying = session.WaitForState(s => Distance(s.Object(Answer(right)), board) < startDistance / 2 && s.Object(Answer(right)).Width > start.Width * 1.15,
            "the right answer to fly towards the board and grow", seconds: 10);
        session.Screenshot("flying");
        Assert.Equal(start.Picture, flying.Object(Answer(right)).Picture);

        // Ends on either outcome, so a next question that comes too early fails at the assert
        // below with its own message and not as a timeout.
        var landed = session.WaitForState(s => !OthersHidden(s, right) || Distance(s.Object(Answer(right)), board) < 3, "the right answer to reach the board", seconds: 10);
        Assert.True(OthersHidden(landed, right), "the next question came before the right answer reached the board");
        session.Screenshot("on-the-board");

        var grown = landed.Object(Answer(right));
        // The condition also records: on each report in which the other answers are still hidden,
        // it keeps the right one's rectangle. Once they are back it no longer updates, so what
        // remains is the last sighting before the change. The width check, within 1 px of the
        // start, holds off the end until the button has its old size again.
        var next = session.WaitForState(s =>
        {
            if (OthersHidden(s, right)) grown = s.Object(Answer(right));
            return Enumerable.Range(0, Slots).All(i => s.Object(Answer(i)).Active) && Math.Abs(s.Object(Answer(right)).Width - start.Width) < 1;
        }, "the next question", seconds: 10);
        session.Screenshot("next-question");
        // Last seen just before the next question, the picture has grown, and all of it lies on the board.
        Assert.True(grown.Width > start.Width * 1.15, $"the right answer grew only to {grown.Width} px from {start.Width} px");
        Assert.True(grown.X >= board.X && grown.Y >= board.Y && grown.X + grown.Width <= board.X + board.Width && grown.Y + grown.Height <= board.Y + board.Height,
            $"the grown picture [{grown.X}, {grown.Y}, {grown.Width}, {grown.Height}] runs off the board [{board.X}, {board.Y}, {board.Width}, {board.Height}]");
        // Measured between the times in the two reports; the range leaves some room on both sides
        // of three seconds.
        Assert.InRange(next.Time - answered.Time, 2.7, 3.4);
        Assert.Equal("2/5", next.Object(Counter).Text);
        Assert.False(string.IsNullOrWhiteSpace(next.Object(Question).Text));
        for (int i = 0; i < Slots; i++)
        {
            AssertSameRect(question.Object(Answer(i)), next.Object(Answer(i)));
        }
        return next;
    }

    private static StateSnapshot WaitForMenu(DesktopSession session) =>
        session.WaitForState(s => s.Object(Kulay).Active && s.Object(Kulay).Width > 0 && s.Object(Kulay).Picture is not null, "the level buttons");

    private static StateSnapshot WaitForQuestion(DesktopSession session) =>
        session.WaitForState(s => s.Scene == "GameScreen" && !string.IsNullOrEmpty(s.Object(Question).Text)
            && Enumerable.Range(0, Slots).All(i => s.Object(Answer(i)).Active && !string.IsNullOrEmpty(s.Object(Answer(i)).Picture)),
            "a colour question", seconds: 20);

    /// <summary>
    /// Key presses leave no trace in the report, so this presses the keys and waits until the program has drawn
    /// after them: a few frames more where something moves, or, where the screen goes still once they are taken
    /// (a still menu draws nothing, and on a busy machine its last frame can come before the report is read), a
    /// frame since the keys and then a second without one.
    /// </summary>
    private static StateSnapshot PressAndWaitForFrames(DesktopSession session, int frames, params string[] keys)
    {
        long before = (session.TryReadState() ?? throw new InvalidOperationException("no state report yet")).Frame;
        session.Key(keys);
        long from = (session.TryReadState() ?? throw new InvalidOperationException("no state report yet")).Frame;
        long seen = from;
        var unchanged = Stopwatch.StartNew();
        return session.WaitForState(s =>
        {
            if (s.Frame != seen)
            {
                seen = s.Frame;
                unchanged.Restart();
            }
            return s.Frame >= from + frames || (s.Frame > before && unchanged.Elapsed.TotalSeconds >= 1);
        }, $"{frames} more frames, or a still screen after the keys", seconds: 10);
    }

    /// <summary>
    /// The counter must still read 1/5, so this fits only the first question of a round.
    /// </summary>
    private static void AssertSameQuestion(StateSnapshot before, StateSnapshot after)
    {
        Assert.Equal(before.Object(Question).Text, after.Object(Question).Text);
        Assert.Equal("1/5", after.Object(Counter).Text);
        Assert.Equal(1, after.Object(Counter).IntField("questionNumber"));
        Assert.Equal(before.Object(ColorGame).IntField("ranPlace"), after.Object(ColorGame).IntField("ranPlace"));
        for (int i = 0; i < Slots; i++)
        {
            var was = before.Object(Answer(i));
            var now = after.Object(Answer(i));
            Assert.True(now.Active, $"answer {i} disappeared after a wrong answer");
            Assert.Equal(was.Picture, now.Picture);
            AssertSameRect(was, now);
        }
    }

    /// <summary>The outline runs around the card, clear of the card's own border; probed in the middle of each side.</summary>
    private static void AssertHighlighted(Screenshot shot, ReportedObject target)
    {
        // For a card from x 100 to 300 the side probes lie at 90 and 310. One missing side is
        // enough to fail.
        const double Out = 10;
        (double X, double Y)[] probes =
        [
            (target.X - Out, target.CenterY), (target.X + target.Width + Out, target.CenterY),
            (target.CenterX, target.Y - Out), (target.CenterX, target.Y + target.Height + Out),
        ];
        foreach (var (x, y) in probes)
        {
            Assert.True(shot.Shows(x, y, HighlightColor, tolerance: 40), $"the highlight around \"{target.Path}\" expected, saw " + shot.Describe(x, y));
        }
    }

    /// <summary>
    /// The lesser of the two scales is the one that fits the canvas into the window: 1280×720 gives
    /// 72 px a unit both ways, while 1280×1000 gives 72 by width and 100 by height, so 72 counts. A
    /// target then needs 1.6 × 72 = 115.2 px on its smaller side, less 0.01 units of tolerance.
    /// </summary>
    private static void AssertBigEnoughForAFinger(StateSnapshot state, params string[] paths)
    {
        // The canvas is 16:9 and 10 units tall, letterboxed into the window.
        double pixelsPerUnit = Math.Min(state.Window.Width / (10 * 16.0 / 9), state.Window.Height / 10.0);
        foreach (var path in paths)
        {
            var target = state.Object(path);
            double smaller = Math.Min(target.Width, target.Height) / pixelsPerUnit;
            Assert.True(smaller >= FingerUnits - 0.01, $"\"{path}\" is {smaller:0.00} units across, less than a finger's {FingerUnits}");
        }
    }

    private static void AssertSameRect(ReportedObject expected, ReportedObject actual)
    {
        Assert.Equal(expected.X, actual.X, 1.0);
        Assert.Equal(expected.Y, actual.Y, 1.0);
        Assert.Equal(expected.Width, actual.Width, 1.0);
        Assert.Equal(expected.Height, actual.Height, 1.0);
    }

    /// <summary>
    /// Holds from the right answer until the next question, which makes it the mark of that phase;
    /// the right slot itself is not looked at.
    /// </summary>
    private static bool OthersHidden(StateSnapshot state, int right) =>
        Enumerable.Range(0, Slots).Where(i => i != right).All(i => !state.Object(Answer(i)).Active);

    /// <summary>
    /// Taken between centres, so growth in place does not count as movement.
    /// </summary>
    private static double Distance(ReportedObject a, ReportedObject b) => Math.Sqrt(Math.Pow(a.CenterX - b.CenterX, 2) + Math.Pow(a.CenterY - b.CenterY, 2));

    private static string Answer(int slot) => $"Canvas/Panels/ColorPanel/ColorBtn{slot}";
}
