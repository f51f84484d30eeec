namespace Creakhouse.Engine;

/// <summary>
/// Finds what allocates during a frame: while a trace is set on <see cref="GameRuntime.AllocationTrace"/>, the
/// runtime adds the bytes each part of the frame allocated on the game's thread to it: each script callback by
/// script type, a resource copy built because its pool had none parked by resource path, and the engine's own
/// systems. Nested parts are kept apart: an Update that instantiates a
/// resource is charged for the copy, the copy's Awake for what Awake itself allocates. A diagnostic for the
/// benchmark; nothing is measured while no trace is set.
/// </summary>
public sealed class AllocationTrace
{
    private readonly Dictionary<(string What, object? Subject), Entry> _entries = new();
    private long _charged;

    /// <summary>What one part allocated: bytes in total, in how many calls, and the most in one call.</summary>
    public sealed class Entry
    {
        public long Bytes { get; internal set; }
        public int Calls { get; internal set; }
        public long Largest { get; internal set; }
    }

    public IReadOnlyDictionary<(string What, object? Subject), Entry> Entries => _entries;

    /// <summary>Starts measuring a part; pass what it returns to <see cref="End"/>.</summary>
    public (long Start, long Charged) Begin() => (GC.GetAllocatedBytesForCurrentThread(), _charged);

    /// <summary>Charges the part begun at <paramref name="mark"/> with what it allocated, less what parts inside it were charged.</summary>
    public void End((long Start, long Charged) mark, string what, object? subject = null)
    {
        long total = GC.GetAllocatedBytesForCurrentThread() - mark.Start;
        long own = total - (_charged - mark.Charged);
        _charged = mark.Charged + total;
        if (own <= 0) return;
        if (!_entries.TryGetValue((what, subject), out var e))
        {
            // The trace's own entry is nobody's allocation: kept out of the part around this one.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _entries[(what, subject)] = e = new Entry();
            _charged += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        e.Bytes += own;
        e.Calls++;
        e.Largest = Math.Max(e.Largest, own);
    }

    public void Clear()
    {
        _entries.Clear();
        _charged = 0;
    }
}
