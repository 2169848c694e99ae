/*
 * Checks the parsing of Linux processor counters with fixed lines, the sum that turns two readings
 * into cores used by others, and one live reading where /proc/stat exists.
 */
using EstradaSul.Platform.App;

namespace EstradaSul.Platform.Tests.App;

public sealed class ProcessorUseTests
{
    [Fact]
    public void OwnTime_IsReadAfterTheName_EvenWithSpacesAndParenthesesInIt()
    {
        const string line = "4242 (Estrada (Sul) 2) S 1 4242 4242 0 -1 4194560 9000 0 12 0 1500 250 0 0 20 0 31 0 100 0 0";

        Assert.True(ProcStatProcessorUse.TryParseOwn(line, out double own));

        // 1500 user plus 250 system ticks, the twelfth and thirteenth fields after the last
        // closing parenthesis. Stopping at the first one would shift every field.
        Assert.Equal(1750, own);
    }

    [Fact]
    public void MachineTime_LeavesIdleAndWaitingForTheDiskOutOfBusy_AndGuestTimeOutOfBoth()
    {
        // user nice system idle iowait irq softirq steal guest guest_nice
        const string line = "cpu  100 10 50 800 40 5 3 2 70 7";

        Assert.True(ProcStatProcessorUse.TryParseMachine(line, out double busy, out double total));

        // 100 + 10 + 50 + 5 + 3 + 2, without idle 800 and iowait 40.
        Assert.Equal(170, busy);
        // Busy 170 plus 840. Linux already counts guest time in user and nice, so adding 70 and 7
        // would count it twice.
        Assert.Equal(1010, total);
    }

    [Theory]
    [InlineData("cpu  1 2 x 4 5 6 7 8")]
    [InlineData("cpu  1 2")]
    public void MachineTime_RefusesALineItCannotRead(string line)
    {
        Assert.False(ProcStatProcessorUse.TryParseMachine(line, out _, out _));
    }

    [Fact]
    public void OtherCores_AreTheMachinesBusyTimeLessTheGamesOwn()
    {
        var from = new ProcessorTimes(MachineBusy: 1000, MachineTotal: 10_000, Own: 400, Cores: 16);
        // Over 1,600 ticks (100 on each core): 900 busy, of them 500 the game's.
        var to = new ProcessorTimes(MachineBusy: 1900, MachineTotal: 11_600, Own: 900, Cores: 16);

        // 900 - 500 leaves 400 ticks, and 400 / 100 per core is 4 cores.
        Assert.Equal(4.0, ProcessorTimes.OtherCores(from, to), 6);
        // No time between the readings must give 0, not a division by zero.
        Assert.Equal(0.0, ProcessorTimes.OtherCores(to, to));
    }

    [Fact]
    public void ThisMachine_ReadsWhereTheSystemSays()
    {
        var use = new ProcStatProcessorUse();
        if (!File.Exists("/proc/stat")) return;

        Assert.True(use.TryRead(out var a));
        Assert.True(a.Cores >= 1);
        Assert.True(a.MachineTotal >= a.MachineBusy && a.MachineBusy > 0);
        Assert.False(new ProcStatProcessorUse("/nonexistent/stat").TryRead(out _));
    }
}
