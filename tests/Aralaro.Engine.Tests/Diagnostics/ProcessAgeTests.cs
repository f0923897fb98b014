/*
 * Works out a process's age from the text of a stat line and an uptime line, then compares the
 * live reading with the start time .NET gives. The text cases use fixed input, so their ages are
 * known exactly.
 */
using System.Diagnostics;
using Aralaro.Engine.Diagnostics;
using Xunit;

namespace Aralaro.Engine.Tests.Diagnostics;

public sealed class ProcessAgeTests
{
    // Fields 3 to 22 of a stat line; the start time, 250000 ticks after boot, is the last of them.
    private const string Fields = "S 1 4021 4021 0 -1 4194560 1969 0 0 0 12 3 0 0 20 0 9 0 250000 24313856 1620";

    /// <summary>
    /// At 100 ticks a second, 250000 ticks are 2500 seconds, so an uptime of 2600.25 gives 100.25.
    /// A name may itself hold brackets, so the fields count from the last closing one.
    /// </summary>
    [Theory]
    [InlineData("4021 (Aralaro) " + Fields, "2600.25 31800.50\n", 100.25)]
    [InlineData("4021 (a (b) c) " + Fields, "2500.00 1.00", 0)]
    [InlineData("4021 (x) y) " + Fields, "2501.5", 1.5)]
    public void TheAgeIsTheUptimeLessTheStartFromTheFieldsAfterTheName(string stat, string uptime, double seconds)
    {
        Assert.True(ProcessAge.TryFromProc(stat, uptime, out double age));
        Assert.Equal(seconds, age, 6);
    }

    /// <summary>
    /// In turn: no brackets round the name, too few fields, an empty uptime, and a negative start
    /// time.
    /// </summary>
    [Theory]
    [InlineData("4021 Aralaro S 1", "2600.25")]
    [InlineData("4021 (Aralaro) S 1 4021", "2600.25")]
    [InlineData("4021 (Aralaro) " + Fields, "")]
    [InlineData("4021 (Aralaro) " + "S 1 4021 4021 0 -1 4194560 1969 0 0 0 12 3 0 0 20 0 9 0 -5 24313856", "2600.25")]
    public void AStatLineOrUptimeThatDoesNotReadGivesNoAge(string stat, string uptime)
    {
        Assert.False(ProcessAge.TryFromProc(stat, uptime, out _));
    }

    [Fact]
    public void ThisProcessIsAsOldAsTheFrameworkSays()
    {
        double framework = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        // Both come from the kernel's hundredths of a second.
        Assert.InRange(ProcessAge.Seconds(), framework - 0.05, framework + 0.05);
    }
}
