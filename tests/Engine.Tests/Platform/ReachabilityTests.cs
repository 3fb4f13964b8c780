/*
 * Drives the static Reachability through a replaceable probe and a clock that moves only when a
 * test advances it. Reading IsOnline answers from what is already known and starts a check in the
 * background when one is due. Tests therefore read once to start a check, wait for it to end, and
 * read again to see its answer. Reachability's state is shared by the whole process, so it is
 * reset before and after each test.
 */
using System.Net;
using System.Net.NetworkInformation;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class ReachabilityTests : IDisposable
{
    /// <summary>
    /// The fake time in ticks, reached through Interlocked because IsOnline is also read from a
    /// second thread.
    /// </summary>
    long _now = TimeSpan.FromHours(1).Ticks;

    public ReachabilityTests()
    {
        Reachability.ResetForTests();
        Reachability.Clock = () => Interlocked.Read(ref _now);
    }

    public void Dispose()
    {
        // The wait comes before the reset, or a check still running could store its answer in the
        // state of the next test.
        WaitForCheck();
        Reachability.ResetForTests();
    }

    static void WaitForCheck()
    {
        // A hang guard only; the checks in these tests return at once.
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (Reachability.Checking)
        {
            Assert.True(DateTime.UtcNow < limit, "the background check never finished");
            Thread.Sleep(1);
        }
    }

    void Advance(TimeSpan t) => Interlocked.Add(ref _now, t.Ticks);

    [Theory]
    [InlineData("192.168.1.20", true)]
    [InlineData("10.0.0.5", true)]
    [InlineData("8.8.8.8", true)]
    [InlineData("2001:db8::1", true)]
    [InlineData("::ffff:192.168.1.20", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.10.3", false)]
    [InlineData("fe80::1", false)]
    [InlineData("0.0.0.0", false)]
    [InlineData("::", false)]
    [InlineData("ff02::1", false)]
    public void OnlyAddressesBeyondTheLocalLinkCount(string address, bool routable)
    {
        Assert.Equal(routable, Reachability.IsRoutable(IPAddress.Parse(address)));
    }

    /// <summary>
    /// Unknown counts as running along with Up; the other states listed here do not.
    /// </summary>
    [Theory]
    [InlineData(OperationalStatus.Up, true)]
    [InlineData(OperationalStatus.Unknown, true)]
    [InlineData(OperationalStatus.Down, false)]
    [InlineData(OperationalStatus.Dormant, false)]
    [InlineData(OperationalStatus.NotPresent, false)]
    [InlineData(OperationalStatus.LowerLayerDown, false)]
    public void OnlyRunningInterfacesCount(OperationalStatus status, bool running)
    {
        Assert.Equal(running, Reachability.IsRunning(status));
    }

    [Fact]
    public void ReadingNeverWaitsForTheCheck()
    {
        using var release = new ManualResetEventSlim();
        Reachability.Probe = () =>
        {
            release.Wait();
            return false;
        };

        // Were the check run on the reading thread, this read would wait for the release below forever.
        bool answer = false;
        var reader = new Thread(() => answer = Reachability.IsOnline);
        reader.Start();
        bool finished = reader.Join(TimeSpan.FromSeconds(30));
        // Released before the asserts, so that a failing one does not leave the probe blocked and
        // Dispose waiting for it.
        release.Set();
        Assert.True(finished, "reading IsOnline waited for the network check");
        Assert.True(answer, "before any check has finished the device counts as online");

        // Once the first check has stored its false, the next read gives that in place of the
        // initial true.
        WaitForCheck();
        Advance(Reachability.CheckInterval);
        Assert.False(Reachability.IsOnline);
    }

    [Fact]
    public void ChecksRunAtMostOncePerInterval()
    {
        int checks = 0;
        bool answer = false;
        Reachability.Probe = () =>
        {
            Interlocked.Increment(ref checks);
            return answer;
        };

        for (int frame = 0; frame < 50; frame++)
        {
            _ = Reachability.IsOnline;
            // Waiting in each frame leaves no running check that could hide the start of another.
            WaitForCheck();
            Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
        Assert.Equal(1, checks); // 50 frames at 60 per second: under one interval

        answer = true;
        Advance(Reachability.CheckInterval);
        // This read only starts the second check; the new answer, true, is read after the wait.
        _ = Reachability.IsOnline;
        WaitForCheck();
        Assert.Equal(2, checks);
        Assert.True(Reachability.IsOnline);
    }

    [Fact]
    public void AThrowingCheckIsLoggedAndReadingGoesOn()
    {
        using var log = new LogCapture();
        Reachability.Probe = () => throw new InvalidOperationException("no interfaces here");
        _ = Reachability.IsOnline;
        WaitForCheck();
        // The exception is logged on the check's thread, so its entry has to be delivered before
        // the capture holds it.
        Log.DeliverPending();
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Exception && e.Message.Contains("no interfaces here"));
        // Without a full interval passing, the next read would start no check and the new probe
        // would not run.
        Advance(Reachability.CheckInterval);
        Reachability.Probe = () => true;
        _ = Reachability.IsOnline;
        WaitForCheck();
        Assert.True(Reachability.IsOnline);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOverrideWinsAndSkipsTheCheck(bool online)
    {
        int checks = 0;
        Reachability.Probe = () =>
        {
            Interlocked.Increment(ref checks);
            // The opposite of the override, so an answer taken from the probe would fail the test.
            return !online;
        };
        Reachability.Override = online;
        Assert.Equal(online, Reachability.IsOnline);
        Assert.Equal(0, checks);
    }

    [Fact]
    public void TheRealCheckAnswersFromTheInterfaces()
    {
        // Built with the same IsRunning and IsRoutable that the theories above pin down, so this
        // tests how they are combined on the machine's real interfaces.
        bool expected = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
            n.NetworkInterfaceType != NetworkInterfaceType.Loopback && Reachability.IsRunning(n.OperationalStatus)
            && n.GetIPProperties().UnicastAddresses.Any(a => Reachability.IsRoutable(a.Address)));
        Assert.Equal(expected, Reachability.Refresh());
    }
}
