using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Runs an action when the application quits: on a normal exit (ProcessExit) and on the termination
/// signals (SIGTERM from a logout or a system shutdown, SIGINT from Ctrl+C, SIGHUP from a closed
/// terminal). Since .NET 10 the runtime no longer turns SIGTERM into ProcessExit, so without the
/// signal hooks a terminated game would quit without saving. The signals are not cancelled: after
/// the action the process ends as it would have. The action may run twice (a signal, then the exit);
/// it must be cheap to repeat.
/// </summary>
internal static class QuitHook
{
    // Kept referenced: a collected registration unregisters itself.
    static readonly List<PosixSignalRegistration> Registrations = new();

    public static void Add(Action action)
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => action();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try { Registrations.Add(PosixSignalRegistration.Create(signal, _ => action())); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }
}
