using NextStop.Engine;

namespace NextStop.Scenarios;

/// <summary>How often a line was logged: exactly, or at least that often when older lines were dropped.</summary>
readonly record struct LogCount(int Count, bool Exact);

/// <summary>
/// What a scenario's game logged, for <c>expect logged</c> and <c>expect not-logged</c>: how often each
/// distinct line came since the launch, not every line, so a game that logs the same line every frame costs one
/// entry however long it runs. The table is bounded: past <see cref="MaxLines"/> distinct lines or
/// <see cref="MaxChars"/> characters, the line logged longest ago is dropped. Lines logged lately are always
/// there. A dropped line is remembered in a fixed-size filter that can only err towards "maybe dropped", so a
/// count is exact unless its line may have been dropped before, and then says so.
/// </summary>
sealed class ScenarioLog
{
    public const int MaxLines = 20_000;
    public const long MaxChars = 4_000_000;

    sealed class Entry(string text, bool complete)
    {
        public string Text { get; } = text;
        public int Count { get; set; }
        /// <summary>The line had not been dropped before it came back into the table, so its count is exact.</summary>
        public bool Complete { get; } = complete;
    }

    readonly Dictionary<string, LinkedListNode<Entry>> byText = new(StringComparer.Ordinal);
    readonly LinkedList<Entry> byAge = new();     // the line logged longest ago first
    long chars;
    ulong[]? dropped;                             // the filter of dropped lines, made at the first drop
    const int FilterBits = 1 << 23;               // 1 MB

    /// <summary>Distinct lines dropped to keep the table within its bounds.</summary>
    public long Dropped { get; private set; }

    /// <summary>Takes every line of the game's log, which then keeps none itself.</summary>
    public ScenarioLog(Log log)
    {
        log.KeepInMemory = false;
        log.AddSink(e => Add(e.Text));
    }

    public void Add(string text)
    {
        if (byText.TryGetValue(text, out var node))
        {
            if (node.Value.Count < int.MaxValue) node.Value.Count++;
            byAge.Remove(node);
            byAge.AddLast(node);
            return;
        }
        node = byAge.AddLast(new Entry(text, !MayHaveDropped(text)) { Count = 1 });
        byText[text] = node;
        chars += text.Length;
        while (byText.Count > MaxLines || chars > MaxChars && byAge.First != node)
        {
            var oldest = byAge.First!;
            byAge.RemoveFirst();
            byText.Remove(oldest.Value.Text);
            chars -= oldest.Value.Text.Length;
            Dropped++;
            Remember(oldest.Value.Text);
        }
    }

    void Remember(string text)
    {
        dropped ??= new ulong[FilterBits / 64];
        foreach (int bit in Bits(text)) dropped[bit >> 6] |= 1UL << (bit & 63);
    }

    bool MayHaveDropped(string text)
    {
        if (dropped is null) return false;
        foreach (int bit in Bits(text))
            if ((dropped[bit >> 6] & (1UL << (bit & 63))) == 0) return false;
        return true;
    }

    /// <summary>Three positions in the filter from two independent hashes of the text.</summary>
    static IEnumerable<int> Bits(string text)
    {
        uint a = (uint)StringComparer.Ordinal.GetHashCode(text), b = 2166136261;
        foreach (char c in text) b = (b ^ c) * 16777619;
        b |= 1;
        for (uint i = 0; i < 3; i++) yield return (int)((a + i * b) % FilterBits);
    }

    public LogCount Count(string text) =>
        byText.TryGetValue(text, out var node) ? new(node.Value.Count, node.Value.Complete) : new(0, !MayHaveDropped(text));
}
