/*
 * Checks that the counting and sound settings survive a write to the override text and a parse
 * back, and that a partial override is laid over the defaults instead of replacing them.
 */
using Xunit;
using Spot = Aralaro.Game.Quiz.CountingSettings.Spot;

namespace Aralaro.Game.Tests.Counting;

public sealed class CountingSettingsTests
{
    [Fact]
    public void TheCountingAndSoundSettingsReadBackFromTheOverrideFileAsWritten()
    {
        var read = SettingsFile.Parse(SettingsFile.Write(Settings.Default))!;

        var shipped = Settings.Default.Counting;
        // The lists are compared one at a time, so xUnit matches them element by element and a
        // failure names the list that differs.
        Assert.Equal(shipped.AnimalPictures, read.Counting.AnimalPictures);
        Assert.Equal(shipped.NumberPictures, read.Counting.NumberPictures);
        Assert.Equal(shipped.AnimalSpots, read.Counting.AnimalSpots);
        Assert.Equal(shipped.AnswerSpots, read.Counting.AnswerSpots);
        Assert.Equal(shipped.ReferenceSpot, read.Counting.ReferenceSpot);
        Assert.Equal(Settings.Default.Sound, read.Sound);
    }

    [Fact]
    public void AnOverrideOfOneCountingSettingKeepsTheOthers()
    {
        // The whole number -2 must read into a float just as 1.5 does.
        var read = SettingsFile.Parse("""{ "counting": { "referenceSpot": { "x": 1.5, "y": -2 } } }""")!;

        Assert.Equal(new Spot(1.5f, -2f), read.Counting.ReferenceSpot);
        Assert.Equal(Settings.Default.Counting.AnimalSpots, read.Counting.AnimalSpots);
        Assert.Equal(10, read.Counting.AnimalSpots.Count);
    }
}
