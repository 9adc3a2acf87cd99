using Glimmerpop.Testing;

namespace Glimmerpop.Game.Tests.Reliability;

/// <summary>
/// The whole game played headless against the embedded services while every route is faulty: the
/// map, a red envelope, a coin-wheel spin, the phone wheel, a level to its end and back to the map.
/// </summary>
public sealed class NetworkFaultPlayThroughTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The longest a frame may take. Generous: a test machine runs the other test classes at the same
    /// time and the first frames load the scenes' art, so only a frame that waited on the network (a
    /// blocking call waits the whole 5 s deadline) or on a delayed reply stands out against it.
    /// </summary>
    private const double FrameBoundMs = 250;

    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-netfault-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    // One case only waits past the clients' 5 s deadline; the others fail fast or answer within it. A
    // failure is logged as an error line, except a reward or wheel reply with an HTTP status, which the
    // clients take as a refusal, and a delay within the deadline, which is no failure.
    [Theory]
    [InlineData(NetFault.DelayUnderDeadline, FaultFrom.Start, false)]
    [InlineData(NetFault.DelayOverDeadline, FaultFrom.Login, true)]
    [InlineData(NetFault.ServerError, FaultFrom.Start, true)]
    [InlineData(NetFault.ServerError, FaultFrom.Login, false)]
    [InlineData(NetFault.Garbage, FaultFrom.Start, true)]
    [InlineData(NetFault.Garbage, FaultFrom.Login, true)]
    [InlineData(NetFault.EmptyReply, FaultFrom.Start, true)]
    [InlineData(NetFault.DropConnection, FaultFrom.Start, true)]
    [InlineData(NetFault.DropMidBody, FaultFrom.Start, true)]
    [InlineData(NetFault.DropMidBody, FaultFrom.Login, true)]
    [InlineData(NetFault.RefusedPort, FaultFrom.Start, true)]
    public void A_play_through_with_every_route_faulty_never_stalls_a_frame_shows_no_false_success_and_ends_on_the_map(NetFault fault, FaultFrom from, bool logsFailures)
    {
        using var h = new Harness(Harness.RealAssets());
        if (logsFailures)
        {
            // Each client logs its failed request; the failures are the behaviour under test.
            h.Log.ExpectError(_ => true, "the clients' failed requests");
        }
        var run = FaultedPlayThrough.Run(h, fault, from, dataDir);
        output.WriteLine($"{run}; errors {h.Log.Errors.Count}");
        foreach (var e in h.Log.Errors.Select(e => e.Text).Distinct())
        {
            output.WriteLine("  " + e);
        }

        Assert.True(run.LongestFrameMs < FrameBoundMs, $"the longest frame took {run.LongestFrameMs:0.0} ms");
        Assert.True(run.MapClear, "the map is up with no popup");
        Assert.Equal(run.ServerBalance, run.ShownBalance, 3);
        Assert.Equal(0, run.WrongSuccesses);
        if (!run.Failing)
        {
            // The delay within the deadline shows the play-through reaches the rewards at all.
            Assert.True(run.Grants > 0 && run.ShownBalance > 0, "no reward came within the deadline");
        }
    }
}
