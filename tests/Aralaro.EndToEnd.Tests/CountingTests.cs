using System.Globalization;
using Aralaro.EndToEnd.Tests.Harness;
using Xunit;

namespace Aralaro.EndToEnd.Tests;

/// <summary>The counting game as a child plays it: chosen from the menu, won once by counting the animals and once by the number.</summary>
public sealed class CountingTests
{
    private const string Panel = "Canvas/Panels/CountingPanel/";
    private const string Game = "CountingGame";
    private const string Counter = "Canvas/CounterSpot/QuestionCounter";
    private const string CountingLevel = "Canvas/LevelButtons/Level3";

    [Fact]
    public void ACountingQuestionIsWonByClickingEveryAnimalAndTheNextByClickingTheRightNumber()
    {
        using var session = DesktopSession.Start("counting-both-ways", "MainMenu");
        var menu = session.WaitForState(s => s.Object(CountingLevel).Width > 0, "the menu's level buttons");
        Assert.Equal("Bilang", menu.Object(CountingLevel + "Label").Text);
        session.Screenshot("menu");
        session.Click(menu.Object(CountingLevel), menu);

        // First question: count the animals, last slot first, so each label follows the order of the clicks, not the slots.
        var question = WaitForQuestion(session, after: 0);
        Assert.Equal("1/5", question.Object(Counter).Text);
        int animals = question.Object(Game).IntField("numCats");
        Assert.InRange(animals, 2, 9);
        var shown = Enumerable.Range(0, 10).Where(i => question.Object(Animal(i)).Active).ToArray();
        Assert.Equal(Enumerable.Range(0, animals), shown);
        Assert.Single(shown.Select(i => question.Object(Animal(i)).Picture).Distinct());
        Assert.EndsWith(question.Object(Animal(0)).Picture + "?", question.Object(Panel + "CountingBar/CountingInstruction").Text, StringComparison.Ordinal);
        int right = question.Object(Game).IntField("answerPut");
        Assert.Equal(Number(animals), question.Object(Answer(right) + "/Number").Picture);
        var before = session.Screenshot("animals");

        var state = question;
        for (int k = 1; k <= animals; k++)
        {
            int slot = animals - k;
            int counted = k;
            state = TapUntil(session, state, Animal(slot), s => s.Object(Game).IntField("count") == counted, $"animal {counted} to be counted");
            Assert.False(state.Object(Animal(slot)).Active);
            Assert.True(state.Object(Label(slot)).Active);
            Assert.Equal(Number(k), state.Object(Label(slot)).Picture);
        }
        var won = session.WaitForState(s => s.Object(Counter).Text == "2/5", "the counter to count the counted question", seconds: 10);
        var labelled = session.Screenshot("count-labels");
        var firstLabel = won.Object(Label(0));
        Assert.True(PixelsDiffer(before, labelled, firstLabel), "the last label should be drawn where the first animal stood: " + labelled.Describe(firstLabel.CenterX, firstLabel.CenterY));

        // The number buttons are still on screen while the counted question winds down; a press on the
        // right one then must not count the same question a second time.
        session.Click(won.Object(Answer(right)), won);

        var next = WaitForQuestion(session, after: won.Frame);
        Assert.Equal("2/5", next.Object(Counter).Text);
        Assert.All(Enumerable.Range(0, 10), i => Assert.False(next.Object(Label(i)).Active));
        session.Screenshot("second-question");

        // Second question: answered by the number.
        int rightNow = next.Object(Game).IntField("answerPut");
        var chosen = next.Object(Answer(rightNow));
        Assert.Equal(Number(next.Object(Game).IntField("numCats")), next.Object(Answer(rightNow) + "/Number").Picture);
        var flying = TapUntil(session, next, Answer(rightNow), s => s.Object(Counter).Text == "3/5", "the counter to count the number answer");
        Assert.All(Enumerable.Range(0, 4).Where(i => i != rightNow), i => Assert.False(flying.Object(Answer(i)).Active));
        var grown = session.WaitForState(s => s.Object(Answer(rightNow)).Width > chosen.Width * 1.8, "the chosen number to grow", seconds: 10);
        var reference = grown.Object(Panel + "refbtn");
        Assert.Equal(reference.CenterX, grown.Object(Answer(rightNow)).CenterX, 8.0);
        session.Screenshot("number-chosen");

        var third = WaitForQuestion(session, after: grown.Frame);
        Assert.Equal("3/5", third.Object(Counter).Text);
        Assert.All(Enumerable.Range(0, 4), i =>
        {
            Assert.True(third.Object(Answer(i)).Active);
            Assert.Equal(next.Object(Answer(i)).CenterX, third.Object(Answer(i)).CenterX, 1.0);
            Assert.Equal(chosen.Width, third.Object(Answer(i)).Width, 1.0);
        });
        session.Screenshot("third-question");
        Assert.Equal(0, session.Stop());
    }

    /// <summary>A counting question set up after frame <paramref name="after"/>: nothing counted, its animals and all four numbers out.</summary>
    private static StateSnapshot WaitForQuestion(DesktopSession session, long after) =>
        session.WaitForState(
            s => s.Scene == "GameScreen"
                && s.Frame > after
                && s.Object(Game).IntField("numCats") >= 2
                && s.Object(Game).IntField("count") == 0
                && !s.Object(Game).BoolField("justOnce")
                && s.Object(Animal(0)).Active
                && Enumerable.Range(0, 4).All(k => s.Object(Answer(k)).Active),
            $"a counting question after frame {after}",
            seconds: 30);

    /// <summary>
    /// Taps an object and waits for what the tap should bring; taps again, as a child would, when nothing
    /// happened. A tap shorter than a frame's work is lost on a busy machine; a second tap is harmless
    /// here, since a counted animal and a chosen number take no more taps.
    /// </summary>
    private static StateSnapshot TapUntil(DesktopSession session, StateSnapshot state, string target, Func<StateSnapshot, bool> done, string what)
    {
        for (int attempt = 1; ; attempt++)
        {
            session.Click(state.Object(target), state);
            try
            {
                return session.WaitForState(done, what, seconds: attempt < 3 ? 4 : 10);
            }
            catch (TimeoutException) when (attempt < 3)
            {
                state = session.TryReadState() ?? state;
            }
        }
    }

    /// <summary>Whether the screen looks different at the middle of the object (the picture there was replaced).</summary>
    private static bool PixelsDiffer(Screenshot a, Screenshot b, ReportedObject where)
    {
        int differing = 0;
        for (int dx = -20; dx <= 20; dx += 10)
        {
            for (int dy = -20; dy <= 20; dy += 10)
            {
                var (r1, g1, b1) = a.At(where.CenterX + dx, where.CenterY + dy);
                var (r2, g2, b2) = b.At(where.CenterX + dx, where.CenterY + dy);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) differing++;
            }
        }
        return differing >= 5;
    }

    private static string Animal(int i) => Panel + "CountingAnimal" + i.ToString(CultureInfo.InvariantCulture);

    private static string Label(int i) => Panel + "CountingLabel" + i.ToString(CultureInfo.InvariantCulture);

    private static string Answer(int k) => Panel + "CountingAnswer" + k.ToString(CultureInfo.InvariantCulture);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
