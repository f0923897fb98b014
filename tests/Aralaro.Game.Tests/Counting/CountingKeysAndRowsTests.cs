/*
 * Plays the counting game on a headless game screen through CountingRound: typed digits and tapped
 * animals go in, and recorded messages or picture positions come out. xUnit builds a new instance
 * for each case, so every case has its own round and disposes it. A question must be started
 * before buttons or animals are read, and records are cleared before the step under test so that
 * exact comparisons see only its messages. The row layout is checked twice, on the live panel and
 * with plain numbers.
 */
using System.Numerics;
using Aralaro.Engine.UI;
using Aralaro.Game.Quiz;
using Aralaro.Game.Shell;
using Xunit;

namespace Aralaro.Game.Tests.Counting;

public sealed class CountingKeysAndRowsTests : IDisposable
{
    private readonly CountingRound round = new();

    public void Dispose() => round.Dispose();

    /// <summary>A digit no button shows is a wrong answer too: a child who pressed it hears so, as for a wrong button.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDigitOfTheRightNumberAnswersAndAnyOtherDigitIsAWrongAnswer(bool zero)
    {
        round.NewQuestion();
        var shown = round.ButtonNumbers;
        // Four buttons show at most four of the digits 1 to 9, so First always finds one to spare.
        int absent = zero ? 0 : Enumerable.Range(1, 9).First(d => !shown.Contains(d));
        round.Host.ClearRecords();

        round.Host.Type(absent.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal([Messages.OnWrong, Messages.NegativeAudio], round.Host.MessageTypes);
        round.Host.ClearRecords();

        // The button after the right one, wrapping from 3 to 0.
        int wrong = shown[(round.Game.answerPut + 1) % 4];
        round.Host.Type(wrong.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal([Messages.OnWrong, Messages.NegativeAudio], round.Host.MessageTypes);

        round.Host.Type(round.Game.numCats.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains(Messages.OnCorrect, round.Host.MessageTypes);
    }

    [Fact]
    public void OnceTheQuestionIsWonNoDigitSaysWrong()
    {
        round.NewQuestion();
        int absent = Enumerable.Range(1, 9).First(d => !round.ButtonNumbers.Contains(d));
        // The question is won by tapping alone. ShownSlots is read once, before the first tap, so
        // the taps cannot change the list being walked.
        foreach (int slot in round.ShownSlots) round.TapAnimal(slot);
        round.Host.ClearRecords();

        // Both digits would be wrong answers while a question is open.
        round.Host.Type(absent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "0");
        round.Host.Step();
        Assert.DoesNotContain(Messages.OnWrong, round.Host.MessageTypes);
    }

    [Fact]
    public void EveryCountStandsCentredAndTheSecondRowKeepsClearOfTheMascot()
    {
        var mascot = round.Host.Find("Mascot").RequireComponent<Image>().WorldRect;
        var settings = Settings.Default.Counting;
        var seen = new HashSet<int>();
        // Runs until eight different counts have come up; the limit of 200 ends the loop if one
        // never does, and the last assertion then fails.
        for (int question = 0; question < 200 && seen.Count < 8; question++)
        {
            round.Host.LocalTime = round.Host.LocalTime.AddTicks(7_919_311);
            round.NewQuestion();
            int n = round.Game.numCats;
            seen.Add(n);
            var rects = round.ShownSlots.Select(i => round.Game.animals[i].RequireComponent<Image>().WorldRect).ToList();
            Assert.Equal(n, rects.Count);
            foreach (var row in rects.Chunk(settings.AnimalsPerRow))
            {
                // Measured between the outer edges of the pictures, so a short last row is held to
                // the same centre as a full one.
                float left = row.Min(r => r.Center.X - r.Size.X / 2), right = row.Max(r => r.Center.X + r.Size.X / 2);
                Assert.Equal(settings.GroupCentreX, (left + right) / 2, 0.01f);
            }
            foreach (var r in rects.Skip(settings.AnimalsPerRow))
            {
                Assert.False(Overlap(r, mascot), $"with {n} animals one stands on the mascot");
            }
        }
        Assert.Equal(8, seen.Count);
    }

    [Fact]
    public void RowsAreCentredEachOnItsOwn()
    {
        var places = Enumerable.Range(0, 10).Select(i => new Vector3(-4.6f + (i % 5) * 2.3f, i < 5 ? 2f : 0f, 0)).ToList();
        var spots = CountingRows.Centred(places, 7, 5, 0.5f);
        // The full row has its middle at 0 and moves by 0.5, so -4.6 becomes -4.1. The two left
        // over stand at -4.6 and -2.3, middle -3.45, and move by 3.95 to -0.65 and 1.65.
        Assert.Equal([-4.1f, -1.8f, 0.5f, 2.8f, 5.1f, -0.65f, 1.65f], spots.Select(s => MathF.Round(s.X, 2)));
        Assert.All(spots.Take(5), s => Assert.Equal(2f, s.Y));
    }

    /// <summary>
    /// Compares doubled centre distances with summed sizes, which avoids halving; areas that only
    /// touch do not overlap.
    /// </summary>
    private static bool Overlap(WorldArea a, WorldArea b) =>
        MathF.Abs(a.Center.X - b.Center.X) * 2 < a.Size.X + b.Size.X && MathF.Abs(a.Center.Y - b.Center.Y) * 2 < a.Size.Y + b.Size.Y;
}
