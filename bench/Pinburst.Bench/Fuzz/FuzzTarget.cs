namespace Pinburst.Bench.Fuzz;

/// <summary>
/// One loader under fuzzing: its seeds, how one input is handed to it, and which errors count as the
/// loader's clear answer. An input passes when <see cref="Load"/> returns, or throws an error that
/// <see cref="IsClean"/> accepts; anything else is a finding.
/// </summary>
public sealed record FuzzTarget
{
    public required string Name { get; init; }

    /// <summary>The file extension the loader expects (".json", ".glb" …); findings are saved with it.</summary>
    public required string Extension { get; init; }

    /// <summary>The committed files (or files made like them) that mutations start from.</summary>
    public required Func<IReadOnlyList<byte[]>> Seeds { get; init; }

    /// <summary>Loads the input, which has been written to <c>file</c>.</summary>
    public required Action<byte[], string> Load { get; init; }

    /// <summary>Whether an exception is the loader's documented error for the input at <c>file</c>.</summary>
    public required Func<Exception, string, bool> IsClean { get; init; }

    /// <summary>The inputs drawn from the seeds; by default <see cref="Mutations.For"/> with <see cref="Text"/>.</summary>
    public Func<IReadOnlyList<byte[]>, CsCheck.Gen<byte[]>>? Inputs { get; init; }

    /// <summary>JSON-like text: adds structural edits and documents generated from scratch.</summary>
    public bool Text { get; init; }

    /// <summary>The loader keeps no shared state that is not thread-safe, so inputs may run on every core.</summary>
    public bool Parallel { get; init; }

    /// <summary>How much of the suite's input budget this loader gets.</summary>
    public int Weight { get; init; } = 1;

    public override string ToString() => Name;
}
