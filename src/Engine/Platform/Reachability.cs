using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine.Platform;

/// <summary>
/// Whether the device is online, from the operating system's network interfaces: online means some
/// interface other than the loopback is up and has an address that can reach beyond the local link.
/// It cannot tell whether that network reaches the internet; like a phone's reachability flag it
/// answers "could a request go out", and callers still handle failed requests.
/// </summary>
/// <remarks>
/// Reading <see cref="IsOnline"/> never waits: it answers the last result and, when that is older
/// than <see cref="CheckInterval"/>, starts a new check on the thread pool. Until the first check
/// has finished it answers true, so a game that starts online does not flash an offline message;
/// the host can call <see cref="Refresh"/> at start to have a real first answer.
/// </remarks>
public static class Reachability
{
    /// <summary>Least time between two checks of the interfaces.</summary>
    public static readonly TimeSpan CheckInterval = TimeSpan.FromSeconds(1);

    // Far enough in the past that the first read checks, yet safe to subtract from any clock reading.
    const long NeverChecked = long.MinValue / 2;

    static readonly CheckWork Work = new();
    static volatile bool _online = true;
    static long _lastCheck = NeverChecked;
    static int _checking;

    /// <summary>When set, <see cref="IsOnline"/> answers this and the interfaces are not checked (tests, offline doubles).</summary>
    public static bool? Override { get; set; }

    // -1: not held; 0 or 1: the answer held for the frame.
    static int _held = -1;

    /// <summary>
    /// Makes <see cref="IsOnline"/> answer <paramref name="online"/> until the next call; null answers
    /// the live value again. The replay layer holds one answer per frame, so the game reads the same
    /// value all through a frame and a playback reads what the recording read.
    /// </summary>
    public static void Hold(bool? online) => _held = online switch { true => 1, false => 0, null => -1 };

    /// <summary>True when the device has a usable network; never blocks.</summary>
    public static bool IsOnline
    {
        get
        {
            if (Override is bool forced) return forced;
            if (_held >= 0) return _held == 1;
            long now = Clock();
            if (now - Interlocked.Read(ref _lastCheck) >= CheckInterval.Ticks && Interlocked.CompareExchange(ref _checking, 1, 0) == 0)
            {
                Interlocked.Exchange(ref _lastCheck, now);
                ThreadPool.UnsafeQueueUserWorkItem(Work, preferLocal: false);
            }
            return _online;
        }
    }

    /// <summary>Checks the interfaces now, on the calling thread (at start, before the first frame), and returns the answer.</summary>
    public static bool Refresh()
    {
        Interlocked.Exchange(ref _lastCheck, Clock());
        _online = Probe();
        return _online;
    }

    /// <summary>The check itself; tests replace it to control timing and answers.</summary>
    internal static Func<bool> Probe = CheckInterfaces;

    /// <summary>Monotonic time in TimeSpan ticks; tests replace it.</summary>
    internal static Func<long> Clock = () => Stopwatch.GetElapsedTime(0).Ticks;

    /// <summary>Back to the real check and clock, with no result yet.</summary>
    internal static void ResetForTests()
    {
        Probe = CheckInterfaces;
        Clock = () => Stopwatch.GetElapsedTime(0).Ticks;
        Override = null;
        _held = -1;
        _online = true;
        Interlocked.Exchange(ref _lastCheck, NeverChecked);
    }

    /// <summary>True when a check started by <see cref="IsOnline"/> is still running.</summary>
    internal static bool Checking => Volatile.Read(ref _checking) != 0;

    static bool CheckInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback || !IsRunning(nic.OperationalStatus)) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (IsRoutable(a.Address)) return true;
            }
            return false;
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"reachability: cannot list the network interfaces: {e.Message}");
            return false;
        }
    }

    // Linux reports "unknown" for working links whose driver keeps no carrier state (tunnels, some virtual NICs).
    internal static bool IsRunning(OperationalStatus status) => status is OperationalStatus.Up or OperationalStatus.Unknown;

    /// <summary>An address that can take part in traffic beyond this machine and its local link.</summary>
    internal static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) return false;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = address.GetAddressBytes();
            return !(b[0] == 169 && b[1] == 254) && b[0] != 0; // link-local (no DHCP answer), "this network"
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.IsIPv6Multicast;
        return false;
    }

    /// <summary>The background check; one instance, so starting it allocates nothing.</summary>
    sealed class CheckWork : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try { _online = Probe(); }
            catch (Exception e) { Log.Exception(e, nameof(Reachability)); }
            finally { Volatile.Write(ref _checking, 0); }
        }
    }
}
