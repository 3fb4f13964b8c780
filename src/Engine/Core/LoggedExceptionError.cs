namespace Engine;

/// <summary>
/// Thrown by the harness when the loop logged an exception that the run did not expect; the last
/// logged exception is the inner one, so its stack trace shows where the fault was.
/// </summary>
public sealed class LoggedExceptionError : Exception
{
    public LoggedExceptionError(int count, int frame, Exception? last)
        : base($"{count} exception(s) logged by frame {frame}, none expected; last: {Describe(last)}", last)
    {
        Count = count;
    }

    /// <summary>Exceptions logged since the previous check.</summary>
    public int Count { get; }

    static string Describe(Exception? e) => e == null ? "(not kept)" : $"{e.GetType().Name}: {e.Message}";
}
