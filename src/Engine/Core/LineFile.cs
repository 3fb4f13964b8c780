namespace Engine;

/// <summary>
/// A file that only grows by whole lines: the log and the analytics file. Each line is one unbuffered
/// write, and a write that fails part way (a full disk) is cut back off, so a failure never leaves half
/// a line for the next one to be glued to. A process killed mid-write can still leave an unfinished
/// last line; opening the file deals with it first, as <see cref="UnfinishedLine"/> says.
/// </summary>
internal sealed class LineFile : IDisposable
{
    /// <summary>What opening does with an unfinished last line left by a process that ended mid-write.</summary>
    public enum UnfinishedLine
    {
        /// <summary>Cut it off: every line of a file that is read line by line as data must be whole.</summary>
        Cut,

        /// <summary>End it, so that it stays for a person to read and the next line starts on a line of its own.</summary>
        End,
    }

    readonly FileStream _stream;

    LineFile(FileStream stream) => _stream = stream;

    /// <summary>
    /// Opens (or creates) <paramref name="path"/> for appending; <paramref name="unfinishedBytes"/> is
    /// the length of the unfinished last line found, 0 when the file ended with a whole line.
    /// </summary>
    public static LineFile Open(string path, UnfinishedLine unfinished, out long unfinishedBytes)
    {
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        try
        {
            long whole = WholeLinesLength(stream);
            unfinishedBytes = stream.Length - whole;
            if (unfinishedBytes > 0 && unfinished == UnfinishedLine.Cut) stream.SetLength(whole);
            stream.Seek(0, SeekOrigin.End);
            if (unfinishedBytes > 0 && unfinished == UnfinishedLine.End) stream.WriteByte((byte)'\n');
            return new LineFile(stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public long Length => _stream.Length;

    /// <summary>Appends <paramref name="line"/> (its line end included); on failure nothing of it stays and the error is thrown.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        long before = _stream.Length;
        try
        {
            _stream.Write(line);
        }
        catch (IOException)
        {
            // Cutting frees room again, so this works on a full disk too.
            try { _stream.SetLength(before); }
            catch (IOException) { }
            throw;
        }
    }

    /// <summary>Closes the file; unbuffered, so there is nothing left to write that could fail.</summary>
    public void Dispose()
    {
        try { _stream.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>The length of the file up to and with its last line end.</summary>
    static long WholeLinesLength(FileStream stream)
    {
        var chunk = new byte[4096];
        long end = stream.Length;
        while (end > 0)
        {
            int n = (int)Math.Min(chunk.Length, end);
            stream.Seek(end - n, SeekOrigin.Begin);
            stream.ReadExactly(chunk, 0, n);
            int last = Array.LastIndexOf(chunk, (byte)'\n', n - 1);
            if (last >= 0) return end - n + last + 1;
            end -= n;
        }
        return 0;
    }
}
