using Tovi.App.Play;

namespace Tovi.Tests.Whole;

/// <summary>A scripted child plays for hours: what it did is counted, and kept only when it is to be written out.</summary>
public sealed class PlayerMemoryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_keeps_its_pointer_events_only_while_recording(bool recording)
    {
        using var run = new Playthrough(seed: 3);
        var monkey = new MonkeyPlayer(run.Host, 3) { Recording = recording };
        run.Session.Player = monkey;
        for (int f = 0; f < 20_000; f++) run.Session.Step();

        Assert.True(monkey.Events > 1_000, $"the monkey made only {monkey.Events} events");
        Assert.Equal(recording ? monkey.Events : 0, monkey.Recorded.Count);
        Assert.Equal(recording, monkey.RecordedScript().Length > 0);
        run.AssertClean();
    }
}
