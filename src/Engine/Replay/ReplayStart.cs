namespace Engine.Replay;

/// <summary>
/// What a recorded run started from: the build that ran it, the seed, the key-value store as it was
/// when the run began, and the A/B groups the run played in. With the frames it is all a playback needs.
/// </summary>
public sealed record ReplayStart
{
    public int BuildNumber { get; init; }

    /// <summary>The application's version text.</summary>
    public string Version { get; init; } = "";

    public int Seed { get; init; }

    /// <summary>The store file's contents at the start of the run.</summary>
    public byte[] Store { get; init; } = [];

    public IReadOnlyList<string> AbGroups { get; init; } = [];

    /// <summary>
    /// The run's frame that the file's first frame is: 1 for a whole run. A crash replay of a run
    /// longer than its buffer starts later, and its state cannot be checked from the store at start.
    /// </summary>
    public int FirstFrame { get; init; } = 1;

    public bool WholeRun => FirstFrame == 1;
}
