namespace Engine.Replay;

/// <summary>A replay file that cannot be played: not a replay, damaged, or written by another build or format version.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message) : base(message) { }
}
