namespace Morvane.Sdk;

/// <summary>
/// Journal lines in one byte block, each followed by its line end, with the file each goes to. The block and the
/// list keep their size when cleared, so a batch that has held a backlog holds the same again without garbage.
/// Not thread-safe: <see cref="JournalWriter"/> hands whole batches between its threads.
/// </summary>
internal sealed class JournalBatch
{
    /// <summary>Room made at the start: many frames of lines while the writer thread waits for the machine.</summary>
    internal const int StartBytes = 64 * 1024;

    private const int StartLines = 256;

    /// <summary>A batch grown past these by a burst goes back to its start size once written.</summary>
    private const int KeptBytes = 1024 * 1024;

    private const int KeptLines = 8192;

    private byte[] _bytes = new byte[StartBytes];
    private List<(string Path, int Start, int Length)> _lines = new(StartLines);
    private int _used;

    public int Count => _lines.Count;

    public void Add(string path, ReadOnlySpan<byte> line)
    {
        var needed = _used + line.Length + 1;
        if (needed > _bytes.Length)
        {
            // Only a backlog larger than any before it grows the block.
            Array.Resize(ref _bytes, Math.Max(needed, _bytes.Length * 2));
        }

        line.CopyTo(_bytes.AsSpan(_used));
        _bytes[_used + line.Length] = (byte)'\n';
        _lines.Add((path, _used, line.Length + 1));
        _used = needed;
    }

    /// <summary>The file of run <paramref name="first"/> on, the lines up to (not including) the next file's and their bytes.</summary>
    public (string Path, int End, ReadOnlyMemory<byte> Bytes) Run(int first)
    {
        var path = _lines[first].Path;
        var end = first + 1;
        while (end < _lines.Count && string.Equals(_lines[end].Path, path, StringComparison.Ordinal))
        {
            end++;
        }

        var start = _lines[first].Start;
        var last = _lines[end - 1];
        return (path, end, _bytes.AsMemory(start, last.Start + last.Length - start));
    }

    /// <summary>Empties the batch (on the writer thread, after writing), giving a burst's extra room to the collector.</summary>
    public void Clear()
    {
        _used = 0;
        _lines.Clear();
        if (_bytes.Length > KeptBytes)
        {
            _bytes = new byte[StartBytes];
        }

        if (_lines.Capacity > KeptLines)
        {
            _lines = new List<(string Path, int Start, int Length)>(StartLines);
        }
    }
}
