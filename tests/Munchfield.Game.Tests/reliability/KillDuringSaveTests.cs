using Munchfield.Tests.Shared;
using Xunit.Abstractions;

namespace Munchfield.Game.Tests.Reliability;

/// <summary>The game's saves in a child process, killed at random moments; the bench runs the long version.</summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    [Fact]
    public void Kills_during_saves_leave_old_or_new_records_and_no_temporary_files()
    {
        var outcome = KillDuringSave.Run(trials: 50, seed: Environment.TickCount, Path.Combine(AppContext.BaseDirectory, "Munchfield.SaveLoop.dll"));
        output.WriteLine($"{outcome.Trials} kills: {outcome.Lost} lost, {outcome.Torn} torn, {outcome.LeftBehind} left a temporary file");
        Assert.True(outcome.Problems.Count == 0, string.Join("\n", outcome.Problems));
    }
}
