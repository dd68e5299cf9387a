using System.Buffers.Binary;
using System.Diagnostics;
using GiddyWheels.Engine;
using GiddyWheels.Game;
using GiddyWheels.Game.Nrbf;

namespace GiddyWheels.Bench;

/// <summary>
/// The progress reader on damaged files. Real files written by the game's own saver (records of 1, 3 and 7 themes)
/// are damaged by truncation, flipped bytes, spliced runs (from another file or the same one, inserted or written
/// over), lying lengths (a 32-bit or 7-bit length overwritten with a huge or negative value) and duplicated records,
/// alone or two or three at a time. Each goes through <c>Serializer.Load&lt;UserData&gt;</c> from a real file on the
/// main thread, and once more through the decoder's public bytes entry point (<c>NrbfReader.Decode</c> then the
/// record's own reader), which shows what the loader's catch-all would otherwise hide: any exception other than a
/// format error is a reader fault.
/// </summary>
internal static class DamagedFiles
{
    private const double HangMs = 100;

    public static void Run(BenchContext ctx)
    {
        int count = ctx.Quick ? 10_000 : 100_000;
        string dir = ctx.FreshFolder("damaged");
        var originals = new[] { 1, 3, 7 }.Select(themes => Written(dir, themes)).ToArray();
        var rng = new Random(7);
        string path = Path.Combine(dir, "UserData.dat");

        int escaped = 0, readerFaults = 0, loaded = 0, slowFiles = 0;
        double slowest = 0;
        string slowestKind = "";
        double worstRatio = 0, worstDecodeRatio = 0;
        long worstAlloc = 0, worstAllocSize = 0, worstDecodeAlloc = 0, worstExcess = long.MinValue;
        long worstLoadedExcess = long.MinValue, worstRejectedExcess = long.MinValue;
        string worstDecodeKind = "";
        var faultKinds = new Dictionary<string, int>();
        var kindCounts = new Dictionary<string, int>();
        var baseline = new List<string>();

        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            // Warm the reader and the loader so the first files do not carry the JIT.
            for (int i = 0; i < 200; i++) { File.WriteAllBytes(path, originals[i % 3]); Serializer.Load<UserData>(path); }

            // What an undamaged file costs, for comparison.
            foreach (var o in originals)
            {
                File.WriteAllBytes(path, o);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                Serializer.Load<UserData>(path);
                baseline.Add($"{GC.GetAllocatedBytesForCurrentThread() - b0} B for {o.Length} B");
            }

            for (int i = 0; i < count; i++)
            {
                var (bytes, kind) = Damage(originals, rng);
                kindCounts[kind] = kindCounts.GetValueOrDefault(kind) + 1;
                File.WriteAllBytes(path, bytes);

                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                UserData? record = null;
                try { record = Serializer.Load<UserData>(path); }
                catch (Exception) { escaped++; }
                double ms = sw.Elapsed.TotalMilliseconds;
                long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
                if (record != null) loaded++;
                if (ms > slowest) { slowest = ms; slowestKind = kind; }
                if (ms > HangMs) slowFiles++;
                double ratio = alloc / (double)Math.Max(1, bytes.Length);
                if (ratio > worstRatio) { worstRatio = ratio; worstAlloc = alloc; worstAllocSize = bytes.Length; }
                worstExcess = Math.Max(worstExcess, alloc - bytes.Length);
                if (record != null) worstLoadedExcess = Math.Max(worstLoadedExcess, alloc - bytes.Length);
                else worstRejectedExcess = Math.Max(worstRejectedExcess, alloc - bytes.Length);

                // The bytes entry point: no file, no read buffer; what the decoder itself costs.
                before = GC.GetAllocatedBytesForCurrentThread();
                try { ReadRecord<UserData>(NrbfReader.Decode(bytes)); }
                catch (NrbfFormatException) { }
                catch (Exception e)
                {
                    readerFaults++;
                    string key = e.GetType().Name + " (" + kind + ")";
                    faultKinds[key] = faultKinds.GetValueOrDefault(key) + 1;
                }
                long decodeAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
                if (decodeAlloc > worstDecodeAlloc) { worstDecodeAlloc = decodeAlloc; worstDecodeKind = kind; }
                worstDecodeRatio = Math.Max(worstDecodeRatio, decodeAlloc / (double)Math.Max(1, bytes.Length));
            }
        }
        finally { Log.WriteToConsole = console; }

        var t = ctx.Table;
        string sizes = $"originals {string.Join("/", originals.Select(o => o.Length))} B";
        t.Add($"damaged files: exceptions escaped Serializer.Load ({count} files)", escaped.ToString(), "0", $"{loaded} still loaded", escaped == 0);
        t.Add("damaged files: reader faults (not format errors) caught by Load", readerFaults.ToString(), "0", "bytes entry point", readerFaults == 0);
        t.Add("damaged files: slowest single file (Load, main thread)", BenchTable.Ms(slowest), $"no hang (each ≤ {HangMs:0} ms)", $"{slowFiles} above; worst: {slowestKind}", slowFiles == 0);
        t.Add("damaged files: worst allocation / file size (Load)", BenchTable.N(worstRatio) + "×", "≤ 1× the file", $"{BenchTable.Bytes(worstAlloc)} for a {worstAllocSize} B file", worstRatio <= 1);
        t.Add("damaged files: worst allocation beyond file size (Load)", BenchTable.Bytes(worstExcess), "0 B beyond", sizes, worstExcess <= 0);
        t.Add("  of which files that still loaded", BenchTable.Bytes(worstLoadedExcess), "0 B beyond", "undamaged: " + string.Join(", ", baseline), worstLoadedExcess <= 0);
        t.Add("  of which files refused (exception and log line)", BenchTable.Bytes(worstRejectedExcess), "0 B beyond", "", worstRejectedExcess <= 0);
        t.Add("damaged files: worst decoder allocation, read buffer excluded", BenchTable.Bytes(worstDecodeAlloc), "0 B beyond the file", $"ratio ≤ {BenchTable.N(worstDecodeRatio)}×; worst: {worstDecodeKind}", worstDecodeRatio <= 1);
        ctx.Notes.Add("damaged files: kinds " + string.Join(", ", kindCounts.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        foreach (var (k, v) in faultKinds.OrderByDescending(k => k.Value).Take(8)) ctx.Notes.Add($"damaged files: reader fault {k}: {v}");
    }

    private static T ReadRecord<T>(NrbfDocument doc) where T : class, INrbfRecord<T> => T.ReadNrbf(doc);

    /// <summary>A progress file of <paramref name="themes"/> themes, written by the game's own saver.</summary>
    private static byte[] Written(string dir, int themes)
    {
        var record = new UserData();
        record.unlockedLevels.Clear();
        for (int t = 0; t < themes; t++)
        {
            var slots = new int[9];
            for (int i = 0; i <= (t * 3) % 9; i++) slots[i] = 1;
            record.unlockedLevels[SceneList.Themes[t]] = slots;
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
