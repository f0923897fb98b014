/*
 * Plays the counting game through its host and checks the questions, the tapping of animals, and
 * right and wrong answers. A test usually opens a question on a fresh `CountingRound`, clears the
 * recorded messages, taps, steps the host's time and then reads the messages and the game's state.
 * Clearing before the action matters, since the assertions count messages or compare the whole
 * list. `CountingRound.Counter` is read through the type and not the round, so tests compare it
 * with its value beforehand.
 */
using Xunit;
using Aralaro.Game.Shell;

namespace Aralaro.Game.Tests.Counting;

public sealed class CountingQuestionTests
{
    [Fact]
    public void EveryQuestionShowsTwoToNineOfOneAnimalInTheFirstSlotsAndFourDifferentNumbersWithOneRight()
    {
        using var round = new CountingRound();
        // What came up is gathered over 300 questions, to show afterwards that each count from 2
        // to 9 and each of the four button places occurs.
        var counts = new HashSet<int>();
        var places = new HashSet<int>();
        var animals = new HashSet<string>();
        for (int question = 0; question < 300; question++)
        {
            round.Host.ClearRecords();
            round.NewQuestion();

            var shown = round.ShownSlots;
            Assert.InRange(shown.Count, 2, 9);
            // The shown slots must be 0, 1, 2 and so on without a gap; four animals fill slots 0
            // to 3.
            Assert.Equal(Enumerable.Range(0, shown.Count), shown);
            Assert.Equal(shown.Count, round.Game.numCats);
            var picture = round.PictureOf(round.Game.animals[0])!;
            Assert.All(shown, i => Assert.Equal(picture, round.PictureOf(round.Game.animals[i])));
            Assert.Equal("Ilan ang mga " + picture + "?", round.Game.instruction!.Value);
            Assert.Equal(("Counting", picture + "s"), round.Sent(Messages.QuestionAudio).Single().Payload.AsStringPair());
            Assert.All(round.Game.numbers, label => Assert.False(label.ActiveSelf));

            var numbers = round.ButtonNumbers;
            Assert.Equal(4, numbers.Distinct().Count());
            // Compares lists, so it proves two things at once: a single button bears the count,
            // and it is the one at `answerPut`.
            Assert.Equal([round.Game.answerPut], Enumerable.Range(0, 4).Where(k => numbers[k] == shown.Count));
            // Wrong numbers stay between 1 and 8 although the right one can be 9.
            Assert.All(Enumerable.Range(0, 4).Where(k => k != round.Game.answerPut), k => Assert.InRange(numbers[k], 1, 8));
            Assert.All(round.Game.answerBtn, b => Assert.True(b.ActiveInHierarchy));

            counts.Add(shown.Count);
            places.Add(round.Game.answerPut);
            animals.Add(picture);
        }
        // `Range(2, 8)` means eight values starting at 2, so 2 to 9.
        Assert.Equal(Enumerable.Range(2, 8), counts.Order());
        Assert.Equal(Enumerable.Range(0, 4), places.Order());
        Assert.True(animals.Count > 10, $"only {animals.Count} different animals came up");
    }

    /// <summary>
    /// The number an animal turns into depends on when it is tapped, not on its slot. With five
    /// animals the last order taps slots 0, 4, 1, 3, 2, and slot 4 must then show 2.
    /// </summary>
    [Theory]
    [InlineData("in slot order")]
    [InlineData("backwards")]
    [InlineData("from both ends inwards")]
    public void TheKthTappedAnimalTurnsIntoTheNumberKAndSpeaksIt(string order)
    {
        using var round = new CountingRound();
        round.NewQuestion();
        int n = round.Game.numCats;
        var slots = order switch
        {
            "in slot order" => Enumerable.Range(0, n).ToList(),
            "backwards" => Enumerable.Range(0, n).Reverse().ToList(),
            _ => Enumerable.Range(0, n).Select(i => i % 2 == 0 ? i / 2 : n - 1 - i / 2).ToList(),
        };

        for (int k = 1; k <= n; k++)
        {
            int slot = slots[k - 1];
            round.Host.ClearRecords();
            round.TapAnimal(slot);

            var label = round.Game.numbers[slot];
            Assert.True(label.ActiveSelf);
            Assert.Equal(k.ToString(System.Globalization.CultureInfo.InvariantCulture), round.PictureOf(label));
            Assert.Equal("numbers/" + k, round.Sent(Messages.OnSingleAudio).Single().Payload.AsString());
            Assert.False(round.Game.animals[slot].ActiveSelf);

            // The last tap completes the count, so the repeated tap below is tried on the earlier
            // animals only.
            if (k == n) break;
            round.Host.ClearRecords();
            // A second tap on an animal already counted must neither speak nor raise the count.
            round.TapAnimal(slot);
            Assert.Empty(round.Sent(Messages.OnSingleAudio));
            Assert.Equal(k, round.Game.count);
        }
    }

    /// <summary>
    /// The four cases vary what is pressed during the three seconds after the last animal: nothing,
    /// the right button early or late, or a wrong one halfway. The messages and the counter must
    /// come out the same in each.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0.0)]
    [InlineData("the right number", 0.1)]
    [InlineData("the right number", 2.9)]
    [InlineData("a wrong number", 1.5)]
    public void TheLastAnimalWinsOncePraisesAfterOneSecondAndEndsAfterThreeWhateverIsPressedMeanwhile(string pressed, double after)
    {
        using var round = new CountingRound();
        round.NewQuestion();
        int before = CountingRound.Counter;
        // Taps all animals but the last, so that the winning tap comes after the records have been
        // cleared.
        for (int slot = 0; slot < round.Game.numCats - 1; slot++) round.TapAnimal(slot);
        round.Host.ClearRecords();
        var positions = round.Game.answerBtn.Select(b => b.Transform.Position).ToArray();

        round.TapAnimal(round.Game.numCats - 1);
        double tapped = round.Host.Time;
        Assert.Single(round.Sent(Messages.OnCorrect));
        Assert.Equal(before + 1, CountingRound.Counter);

        var press = pressed == "nothing" ? null : pressed == "a wrong number" ? round.WrongButton : round.RightButton;
        // Steps to a time counted from the winning tap and delivers the pending press on the way.
        // Clearing `press` makes sure it is sent once. A press due at 1.5 waits through the steps
        // to 0.97 and 1.0 and goes out during the step to 2.97.
        void StepTo(double offset)
        {
            if (press is not null && after < offset)
            {
                round.Host.StepUntilTime(tapped + after);
                round.Host.Tap(press);
                press = null;
            }
            round.Host.StepUntilTime(tapped + offset);
        }

        // Checks a thirtieth of a second before the second is up and again when it is, so praise
        // that comes too early or too late fails.
        StepTo(1.0 - 1.0 / 30);
        Assert.Empty(round.Sent(Messages.PositiveAudio));
        StepTo(1.0);
        Assert.Single(round.Sent(Messages.PositiveAudio));

        StepTo(3.0 - 1.0 / 30);
        Assert.Empty(round.Sent(Messages.QUESTIONOVER, Messages.GameDecider));
        StepTo(3.0);
        Assert.Equal([Messages.QUESTIONOVER, Messages.GameDecider], round.Sent(Messages.QUESTIONOVER, Messages.GameDecider).Select(m => m.Type));
        // Confirms that the planned press really took place; otherwise the case would prove no
        // more than "nothing" does.
        Assert.Null(press);

        // Four more seconds give a delayed second win, praise or ending time to show itself.
        round.Host.StepSeconds(4);
        Assert.Single(round.Sent(Messages.OnCorrect));
        Assert.Single(round.Sent(Messages.PositiveAudio));
        Assert.Single(round.Sent(Messages.QUESTIONOVER));
        Assert.Empty(round.Sent(Messages.OnWrong, Messages.NegativeAudio));
        Assert.Equal(before + 1, CountingRound.Counter);
        Assert.All(round.Game.answerBtn, b => Assert.True(b.ActiveSelf));
        Assert.Equal(positions, round.Game.answerBtn.Select(b => b.Transform.Position));

        // The buttons are held only until the next question.
        round.NewQuestion();
        round.Host.Tap(round.RightButton);
        Assert.Equal(before + 2, CountingRound.Counter);
    }

    /// <summary>
    /// The cases try a wrong button both before any animal is counted and after one is.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    public void AWrongNumberSendsOnlyOnWrongAndNegativeAudioAndTheQuestionStaysOpen(int countedFirst, int wrongOffset)
    {
        using var round = new CountingRound();
        round.NewQuestion();
        int before = CountingRound.Counter;
        for (int slot = 0; slot < countedFirst; slot++) round.TapAnimal(slot);
        var positions = round.Game.answerBtn.Select(b => b.Transform.Position).ToArray();
        round.Host.ClearRecords();

        // Offsets of 1 to 3, taken modulo 4, reach each of the other buttons but never the right
        // one.
        round.Host.Tap(round.Game.answerBtn[(round.Game.answerPut + wrongOffset) % 4]);

        Assert.Equal([Messages.OnWrong, Messages.NegativeAudio], round.Host.MessageTypes);
        // The message list must be unchanged after four seconds, so a wrong answer starts nothing
        // that arrives later.
        round.Host.StepSeconds(4);
        Assert.Equal([Messages.OnWrong, Messages.NegativeAudio], round.Host.MessageTypes);
        Assert.Equal(before, CountingRound.Counter);
        Assert.Equal(countedFirst, round.Game.count);
        Assert.Equal(countedFirst, round.Game.numbers.Count(l => l.ActiveSelf));
        Assert.All(round.Game.answerBtn, b => Assert.True(b.ActiveInHierarchy));
        Assert.Equal(positions, round.Game.answerBtn.Select(b => b.Transform.Position));

        // The right button still wins, which shows that the wrong answer did not close the
        // question.
        round.Host.Tap(round.RightButton);
        Assert.Equal(before + 1, CountingRound.Counter);
    }

    [Fact]
    public void CountingSomeAnimalsThenPressingTheRightNumberWinsAndTheButtonFliesAndComesBack()
    {
        using var round = new CountingRound();
        round.NewQuestion();
        int before = CountingRound.Counter;
        round.TapAnimal(0);
        var right = round.RightButton;
        // World positions are kept for the message and the flight, local ones for the check that
        // the buttons return to their places.
        var from = right.Transform.Position;
        var places = round.Game.answerBtn.Select(b => b.Transform.LocalPosition).ToArray();
        round.Host.ClearRecords();

        round.Host.Tap(right);
        double pressed = round.Host.Time;

        // The whole list is compared, so the order of the three messages counts as well.
        Assert.Equal([Messages.OnParticle, Messages.PositiveAudio, Messages.OnCorrect], round.Host.MessageTypes);
        // The particle message carries the button's position from before it starts to fly.
        Assert.Equal(from, round.Host.Messages[0].Payload.AsPosition());
        Assert.Equal(before + 1, CountingRound.Counter);
        Assert.Equal([right], round.Game.answerBtn.Where(b => b.ActiveSelf));

        // Once the question is won, tapping another animal must not go on counting: the count
        // stays at the one tapped earlier.
        round.Host.ClearRecords();
        round.TapAnimal(1);
        Assert.Empty(round.Sent(Messages.OnSingleAudio));
        Assert.Equal(1, round.Game.count);

        round.Host.StepUntilTime(pressed + 1.0);
        // After one second the button must have arrived at `refbtn`, wherever that stands.
        Assert.True(Vector3Near(round.Game.refbtn!.Transform.Position, right.Transform.Position));
        round.Host.StepUntilTime(pressed + 3.0 - 1.0 / 30);
        Assert.Empty(round.Sent(Messages.QUESTIONOVER, Messages.GameDecider));
        round.Host.StepUntilTime(pressed + 3.0);
        Assert.Equal([Messages.QUESTIONOVER, Messages.GameDecider], round.Sent(Messages.QUESTIONOVER, Messages.GameDecider).Select(m => m.Type));
        // When the question ends, the buttons are back at their local positions and the right one
        // has its full scale, while the number on the counted animal stays visible.
        Assert.Equal(places, round.Game.answerBtn.Select(b => b.Transform.LocalPosition));
        Assert.Equal(System.Numerics.Vector3.One, right.Transform.LocalScale);
        Assert.True(round.Game.numbers[0].ActiveSelf);
        Assert.Equal(before + 1, CountingRound.Counter);
    }

    /// <summary>
    /// Allows a distance below 0.001, because a position reached in steps of floating-point
    /// arithmetic need not be exactly equal.
    /// </summary>
    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1e-3f;
}
