namespace GiddyWheels.Bench;

using System.Buffers.Binary;
using System.Diagnostics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>
/// The progress reader on damaged files. Real files written by the game's own saver (records of 1, 3 and 7 themes)
/// are damaged by truncation, flipped bytes, spliced runs (from another file or the same one, inserted or written
/// over), lying lengths (a 32-bit or 7-bit length overwritten with a huge or negative value) and duplicated records,
/// alone or two or three at a time. Each goes through <c>Serializer.Load&lt;UserData&gt;</c> from a real file on the
/// main thread, and once more through the decoder's public bytes entry point (<c>NrbfReader.Read</c>, the
/// decoder and the record's own reader), which shows what the loader's catch-all would otherwise hide: any exception other than a
/// format error is a reader fault.
/// </summary>
internal static class DamagedRows
{
    private const double HangMs = 100;

    /// <summary>
    /// What the first read of a refused file may cost beyond its size: the copy kept aside needs a name (the file's
    /// and its time of writing), the copy itself and one warning line, the same for a 1-byte file as for a 32 KB one.
    /// Every later read of the file is held to its own size.
    /// </summary>
    private const long FirstRefusalBar = 4096;

    /// <summary>
    /// What opening a file costs whatever it holds: asking what stands at the path and at its backup's (a FIFO or a
    /// device is never opened) and the file handle. A damaged file cannot make it more, so the bars allow it on top
    /// of the file's own size; a 1-byte file is held to 1 B plus this, not to 1 B.
    /// </summary>
    private const long OpenBytes = 512;

    /// <summary>What one pass over the damaged files saw.</summary>
    private sealed class Pass
    {
        public int Escaped, ReaderFaults, Loaded, SlowFiles;
        public double Slowest, WorstRatio, WorstDecodeRatio;
        public string SlowestKind = "", WorstDecodeKind = "", WorstRatioReason = "", WorstExcessReason = "";
        public long WorstAlloc, WorstAllocSize, WorstDecodeAlloc, WorstExcess = long.MinValue;
        public long WorstLoadedExcess = long.MinValue, WorstRejectedExcess = long.MinValue;
        public long WorstFirstRefusal = long.MinValue, WorstFirstRefusalSize;
        public string WorstFirstRefusalReason = "";
        public readonly Dictionary<string, int> FaultKinds = new(), KindCounts = new();
        public readonly Dictionary<string, long> KindWorstExcess = new();
    }

    public static void Run(BenchContext ctx)
    {
        int count = ctx.Quick ? 10_000 : 100_000;
        string dir = ctx.FreshFolder("damaged");
        var originals = new[] { 1, 3, 7 }.Select(themes => Written(dir, themes)).ToArray();
        string path = Path.Combine(dir, "UserData.dat");
        var baseline = new List<string>();
        Pass first, steady;

        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            // Warm the reader and the loader so the first files do not carry the JIT.
            for (int i = 0; i < 200; i++) { File.WriteAllBytes(path, originals[i % 3]); Serializer.Load<UserData>(path); }
            // The shared pool holds a read buffer of every size a file can need, as in a game that has read its
            // files a while: the pool's first buffer of a size is paid once per run, not by a damaged file.
            for (int size = 16; size <= Serializer.MaxFileBytes; size *= 2)
                System.Buffers.ArrayPool<byte>.Shared.Return(System.Buffers.ArrayPool<byte>.Shared.Rent(size));

            // What an undamaged file costs, for comparison.
            foreach (var o in originals)
            {
                File.WriteAllBytes(path, o);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                Serializer.Load<UserData>(path);
                baseline.Add($"{GC.GetAllocatedBytesForCurrentThread() - b0} B for {o.Length} B");
            }

            // The same damaged files twice: the first pass also pays what is paid once per run (the log line of a
            // reason not met before); the second shows what every further damaged file costs.
            first = RunPass(originals, path, count);
            steady = RunPass(originals, path, count);
        }
        finally { Log.WriteToConsole = console; }

        var t = ctx.Table;
        string sizes = $"originals {string.Join("/", originals.Select(o => o.Length))} B";
        int escaped = first.Escaped + steady.Escaped, faults = first.ReaderFaults + steady.ReaderFaults;
        t.Add($"damaged files: exceptions escaped Serializer.Load ({count} files, 2 passes)", escaped.ToString(), "0", $"{first.Loaded} still loaded", escaped == 0);
        t.Add("damaged files: reader faults (not format errors) caught by Load", faults.ToString(), "0", "bytes entry point", faults == 0);
        double slowest = Math.Max(first.Slowest, steady.Slowest);
        int slowFiles = first.SlowFiles + steady.SlowFiles;
        t.Add("damaged files: slowest single file (Load, main thread)", BenchTable.Ms(slowest), $"no hang (each ≤ {HangMs:0} ms)",
            $"{slowFiles} above; worst: {(first.Slowest >= steady.Slowest ? first.SlowestKind : steady.SlowestKind)}", slowFiles == 0);
        foreach (var (name, pass) in new[] { ("first pass", first), ("second pass", steady) })
        {
            t.Add($"damaged files, {name}: worst allocation / (file size + open), Load, read again", BenchTable.N(pass.WorstRatio) + "×", "≤ 1×",
                $"{BenchTable.Bytes(pass.WorstAlloc)} for a {pass.WorstAllocSize} B file; {pass.WorstRatioReason}", pass.WorstRatio <= 1);
            t.Add($"damaged files, {name}: worst allocation beyond file size (Load, read again)", BenchTable.Bytes(pass.WorstExcess), $"≤ {OpenBytes} B beyond (open)",
                $"{sizes}; {pass.WorstExcessReason}", pass.WorstExcess <= OpenBytes);
            t.Add("  of which files that still loaded", BenchTable.Bytes(pass.WorstLoadedExcess), $"≤ {OpenBytes} B beyond", name == "first pass" ? "undamaged: " + string.Join(", ", baseline) : "", pass.WorstLoadedExcess <= OpenBytes);
            t.Add("  of which files refused (log line)", BenchTable.Bytes(pass.WorstRejectedExcess), $"≤ {OpenBytes} B beyond", "", pass.WorstRejectedExcess <= OpenBytes);
            // The first pass's first reads also meet each refusal reason for the first time in the run (its line
            // made and kept): shown in a note; the second pass holds every first read to the bar.
            if (pass == steady)
                t.Add($"damaged files, {name}: a refused file's first read, its copy kept aside (Load)", BenchTable.Bytes(pass.WorstFirstRefusal),
                    $"≤ {BenchTable.Bytes(FirstRefusalBar)} beyond, any size", $"for a {pass.WorstFirstRefusalSize} B file; {pass.WorstFirstRefusalReason}",
                    pass.WorstFirstRefusal <= FirstRefusalBar);
            else
                ctx.Notes.Add($"damaged files, first pass: a refused file's first read, reasons met for the first time included: " +
                    $"{BenchTable.Bytes(pass.WorstFirstRefusal)} beyond a {pass.WorstFirstRefusalSize} B file");
            t.Add($"damaged files, {name}: worst decoder allocation, read buffer excluded", BenchTable.Bytes(pass.WorstDecodeAlloc), "0 B beyond the file",
                $"ratio ≤ {BenchTable.N(pass.WorstDecodeRatio)}×; worst: {pass.WorstDecodeKind}", pass.WorstDecodeRatio <= 1);
            ctx.Notes.Add($"damaged files, {name}: worst allocation beyond the file size by kind: " +
                string.Join(", ", pass.KindWorstExcess.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value} B")));
        }
        Hostile(ctx, path);
        ctx.Notes.Add("damaged files: kinds " + string.Join(", ", first.KindCounts.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        foreach (var (k, v) in first.FaultKinds.Concat(steady.FaultKinds).OrderByDescending(k => k.Value).Take(8)) ctx.Notes.Add($"damaged files: reader fault {k}: {v}");
    }

    /// <summary>
    /// A hostile file as large as the loader accepts: one class layout of thousands of members typed as the
    /// zero-byte null primitive, then as many records as fit that reuse the layout, so the few bytes of each record
    /// stand for thousands of members.
    /// </summary>
    private static void Hostile(BenchContext ctx, string path)
    {
        const int members = 4000;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)4); w.Write(1); w.Write("X"); w.Write(members);
        for (int i = 0; i < members; i++) w.Write("m");
        for (int i = 0; i < members; i++) w.Write((byte)0);
        for (int i = 0; i < members; i++) w.Write((byte)17);
        for (int id = 2; ms.Length + 10 < Serializer.MaxFileBytes; id++) { w.Write((byte)1); w.Write(id); w.Write(1); }
        w.Write((byte)11);
        File.WriteAllBytes(path, ms.ToArray());
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            Serializer.Load<UserData>(path);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Serializer.Load<UserData>(path);
            double took = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
            ctx.Table.Add($"hostile file: {members} zero-byte members reused by every record ({ms.Length} B)", $"{BenchTable.Bytes(alloc)}, {BenchTable.Ms(took)}",
                "≤ the file's size, no hang", "second load", alloc <= ms.Length && took <= HangMs);
        }
        finally { Log.WriteToConsole = console; }
    }

    private static Pass RunPass(byte[][] originals, string path, int count)
    {
        var pass = new Pass();
        var rng = new Random(7);
        string? lastLine = null;
        void OnLine(LogLevel level, string line) => lastLine = line; // keeps a reference, allocates nothing
        Log.Line += OnLine;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var (bytes, kind) = Damage(originals, rng);
                pass.KindCounts[kind] = pass.KindCounts.GetValueOrDefault(kind) + 1;
                File.WriteAllBytes(path, bytes);
                lastLine = null;

                // The first read of a file the reader refuses keeps a copy of it aside (a name, a copy, a warning);
                // every later read of the same file, as each scene change makes, pays for the reading alone.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp(); // a Stopwatch object would count as the loader's allocation
                UserData? record = null;
                try { record = Serializer.Load<UserData>(path); }
                catch (Exception) { pass.Escaped++; }
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long firstAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
                string reason = lastLine == null ? "loaded" : lastLine.Length > 70 ? lastLine[..70] + "…" : lastLine;
                if (record == null && firstAlloc - bytes.Length > pass.WorstFirstRefusal)
                {
                    pass.WorstFirstRefusal = firstAlloc - bytes.Length;
                    pass.WorstFirstRefusalSize = bytes.Length;
                    pass.WorstFirstRefusalReason = reason;
                }

                before = GC.GetAllocatedBytesForCurrentThread();
                try { record = Serializer.Load<UserData>(path); }
                catch (Exception) { pass.Escaped++; }
                long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
                if (record != null) pass.Loaded++;
                if (ms > pass.Slowest) { pass.Slowest = ms; pass.SlowestKind = kind; }
                if (ms > HangMs) pass.SlowFiles++;
                double ratio = alloc / (double)(bytes.Length + OpenBytes);
                if (ratio > pass.WorstRatio) { pass.WorstRatio = ratio; pass.WorstAlloc = alloc; pass.WorstAllocSize = bytes.Length; pass.WorstRatioReason = reason; }
                long excess = alloc - bytes.Length;
                if (excess > pass.WorstExcess) { pass.WorstExcess = excess; pass.WorstExcessReason = reason; }
                pass.KindWorstExcess[kind] = Math.Max(pass.KindWorstExcess.GetValueOrDefault(kind, long.MinValue), excess);
                if (record != null) pass.WorstLoadedExcess = Math.Max(pass.WorstLoadedExcess, excess);
                else pass.WorstRejectedExcess = Math.Max(pass.WorstRejectedExcess, excess);

                // The bytes entry point: no file, no read buffer, no log line; what the decoder itself costs.
                before = GC.GetAllocatedBytesForCurrentThread();
                try { NrbfReader.TryRead<UserData>(bytes, out _); }
                catch (Exception e)
                {
                    pass.ReaderFaults++;
                    string key = e.GetType().Name + " (" + kind + ")";
                    pass.FaultKinds[key] = pass.FaultKinds.GetValueOrDefault(key) + 1;
                }
                long decodeAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
                if (decodeAlloc > pass.WorstDecodeAlloc) { pass.WorstDecodeAlloc = decodeAlloc; pass.WorstDecodeKind = kind; }
                pass.WorstDecodeRatio = Math.Max(pass.WorstDecodeRatio, decodeAlloc / (double)Math.Max(1, bytes.Length));
            }
        }
        finally { Log.Line -= OnLine; }
        return pass;
    }

    /// <summary>A progress file of <paramref name="themes"/> themes, written by the game's own saver.</summary>
    private static byte[] Written(string dir, int themes)
    {
        var record = new UserData();
        record.unlockedLevels.Clear();
        for (int t = 0; t < themes; t++)
        {
            var slots = new int[Themes.LevelsPerTheme];
            for (int i = 0; i <= (t * 3) % Themes.LevelsPerTheme; i++) slots[i] = 1;
            record.unlockedLevels[Themes.Names[t]] = slots;
        }
        string p = Path.Combine(dir, $"original-{themes}.dat");
        Serializer.Save(p, record);
        return File.ReadAllBytes(p);
    }

    /// <summary>One damaged file: one to three damages, each of a random kind, applied to a random original.</summary>
    private static (byte[] Bytes, string Kind) Damage(byte[][] originals, Random rng)
    {
        var bytes = new List<byte>(originals[rng.Next(originals.Length)]);
        int damages = rng.Next(10) < 7 ? 1 : rng.Next(2, 4);
        string kind = "";
        for (int d = 0; d < damages; d++)
        {
            string k = rng.Next(7) switch
            {
                0 => Truncate(bytes, rng),
                1 => Flip(bytes, rng),
                2 => Splice(bytes, originals[rng.Next(originals.Length)], rng, insert: true),
                3 => Splice(bytes, originals[rng.Next(originals.Length)], rng, insert: false),
                4 => LieInt32(bytes, rng),
                5 => Lie7Bit(bytes, rng),
                _ => Duplicate(bytes, rng),
            };
            kind = d == 0 ? k : kind + "+" + k;
        }
        return (bytes.ToArray(), damages == 1 ? kind : "mixed");
    }

    private static string Truncate(List<byte> b, Random rng)
    {
        int cut = rng.Next(b.Count + 1);
        b.RemoveRange(cut, b.Count - cut);
        return "truncated";
    }

    private static string Flip(List<byte> b, Random rng)
    {
        int flips = rng.Next(1, 9);
        for (int i = 0; i < flips && b.Count > 0; i++) b[rng.Next(b.Count)] ^= (byte)rng.Next(1, 256);
        return "flipped";
    }

    /// <summary>A run of bytes from a file (maybe the same one) inserted at, or written over, a random place.</summary>
    private static string Splice(List<byte> b, byte[] donor, Random rng, bool insert)
    {
        var source = rng.Next(2) == 0 ? donor : b.ToArray();
        if (source.Length == 0) return insert ? "spliced-in" : "spliced-over";
        int from = rng.Next(source.Length);
        int len = Math.Min(rng.Next(1, 200), source.Length - from);
        int at = rng.Next(b.Count + 1);
        var run = source.AsSpan(from, len).ToArray();
        if (insert) b.InsertRange(at, run);
        else
            for (int i = 0; i < run.Length; i++)
            {
                if (at + i < b.Count) b[at + i] = run[i];
                else b.Add(run[i]);
            }
        return insert ? "spliced-in" : "spliced-over";
    }

    private static readonly int[] Lies = { int.MaxValue, int.MinValue, -1, -2, 0x7FFFFFF0, 1 << 30, 1 << 24, 65536, 100_000 };

    /// <summary>A 32-bit field that holds a small count, id or length (1 to 200) overwritten with a lie.</summary>
    private static string LieInt32(List<byte> b, Random rng)
    {
        var arr = b.ToArray();
        var candidates = new List<int>();
        for (int i = 0; i + 4 <= arr.Length; i++)
        {
            int v = BinaryPrimitives.ReadInt32LittleEndian(arr.AsSpan(i));
            if (v is >= 1 and <= 200) candidates.Add(i);
        }
        if (candidates.Count == 0) return Flip(b, rng);
        int at = candidates[rng.Next(candidates.Count)];
        int lie = rng.Next(4) == 0 ? rng.Next(int.MinValue, int.MaxValue) : Lies[rng.Next(Lies.Length)];
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, lie);
        for (int i = 0; i < 4; i++) b[at + i] = four[i];
        return "lying-int32";
    }

    /// <summary>The 7-bit length before a stored name or string overwritten with a huge or malformed one.</summary>
    private static string Lie7Bit(List<byte> b, Random rng)
    {
        var arr = b.ToArray();
        var candidates = new List<int>();
        for (int i = 0; i + 1 < arr.Length; i++)
        {
            int len = arr[i];
            if (len is < 1 or > 127 || i + 1 + len > arr.Length) continue;
            bool text = true;
            for (int j = i + 1; j <= i + len && text; j++) text = arr[j] is >= 0x20 and < 0x7F;
            if (text) candidates.Add(i);
        }
        if (candidates.Count == 0) return Flip(b, rng);
        int at = candidates[rng.Next(candidates.Count)];
        byte[] lie = rng.Next(5) switch
        {
            0 => new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 },       // int.MaxValue
            1 => new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F },       // negative
            2 => new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, // six bytes: too long an encoding
            3 => new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80 },       // never ends within five bytes
            _ => new byte[] { (byte)(0x80 | rng.Next(128)), (byte)rng.Next(1, 128) },
        };
        b.RemoveAt(at);
        b.InsertRange(at, lie);
        return "lying-7bit";
    }

    /// <summary>A run of the stream copied in right after itself, or the whole body repeated before the end.</summary>
    private static string Duplicate(List<byte> b, Random rng)
    {
        const int header = 17;
        if (b.Count > header + 1 && rng.Next(3) == 0)
        {
            // Every record between the header and the end marker, twice: ids are defined twice.
            var body = b.GetRange(header, b.Count - header - 1);
            b.InsertRange(b.Count - 1, body);
            return "duplicated";
        }
        if (b.Count == 0) return "duplicated";
        int from = rng.Next(b.Count);
        int len = Math.Min(rng.Next(5, 200), b.Count - from);
        b.InsertRange(from + len, b.GetRange(from, len));
        return "duplicated";
    }
}
