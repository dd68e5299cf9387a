namespace GiddyWheels.Game.Shell.Sound;

using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Shell.Persistence;

/// <summary>
/// The game's sounds as they were made, kept in the data folder's "SoundCache/" so a later start reads them instead
/// of making them again (making them costs about a second of work spread over every core; reading them a few
/// milliseconds). The file is tied to this build of the game and to its spoken words: a new build or a changed word
/// makes the sounds afresh. A file that is damaged, cut short or of another build is never used; like the raster
/// cache it is safe to delete.
/// </summary>
internal static class SoundCache
{
    private const uint Magic = 0x31535747; // "GWS1"
    private const string Prefix = "Sounds-", Extension = ".pcm";

    /// <summary>The cache folder in the data folder.</summary>
    public static string Folder => Path.Combine(DataFolder.Path, "SoundCache");

    /// <summary>
    /// What the sounds depend on beyond their recipes: this build of the game (its recipes' code) and of the engine
    /// (the sound pieces they are made of) and the bytes of the spoken words. Sixteen bytes.
    /// </summary>
    public static byte[] Key()
    {
        var hash = new XxHash128();
        hash.Append(typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        // The recipes are made of the engine's sound pieces: an engine built anew makes other sounds as well.
        hash.Append(typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        var assets = ArtCatalog.AssetsFolder;
        var sounds = assets == null ? null : Path.Combine(assets, "sound");
        if (sounds != null && Directory.Exists(sounds))
        {
            foreach (var file in Directory.EnumerateFiles(sounds, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                hash.Append(Encoding.UTF8.GetBytes(Path.GetRelativePath(sounds, file).Replace('\\', '/')));
                try { hash.Append(File.ReadAllBytes(file)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { hash.Append([0xff]); }
            }
        }
        return hash.GetCurrentHash();
    }

    /// <summary>The file for <paramref name="key"/> in <paramref name="folder"/>.</summary>
    public static string FileFor(string folder, byte[] key) => Path.Combine(folder, Prefix + Convert.ToHexString(key) + Extension);

    /// <summary>
    /// The clips kept for <paramref name="key"/>, by the bank property they belong to (a list property's clips in
    /// order); null when there is no such file or it cannot be trusted (one log line for a damaged one).
    /// </summary>
    public static Dictionary<string, List<AudioClip>>? Load(string file, byte[] key)
    {
        var kind = RegularFile.At(file);
        if (kind == RegularFile.Kind.Missing) return null;
        if (kind == RegularFile.Kind.Special)
        {
            Log.Warning($"Sound cache '{Path.GetFileName(file)}' is not a regular file; the sounds are made afresh.");
            return null;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound cache cannot be read ({LogText.Message(e)}); the sounds are made afresh.");
            return null;
        }
        var clips = Parse(bytes, key);
        if (clips == null) Log.Warning($"Sound cache '{Path.GetFileName(file)}' is damaged; the sounds are made afresh.");
        return clips;
    }

    private static Dictionary<string, List<AudioClip>>? Parse(byte[] bytes, byte[] key)
    {
        if (!BitConverter.IsLittleEndian || bytes.Length < 4 + 16 + 4 + 8) return null;
        var body = bytes.AsSpan(0, bytes.Length - 8);
        if (XxHash64.HashToUInt64(body) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8))) return null;
        var r = new SpanReader(body);
        if (r.UInt32() != Magic || !r.Bytes(16).SequenceEqual(key)) return null;
        int count = (int)r.UInt32();
        var clips = new Dictionary<string, List<AudioClip>>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string property = r.Text(), name = r.Text();
            int rate = (int)r.UInt32(), samples = (int)r.UInt32();
            if (r.Failed || rate <= 0 || samples < 0 || samples > body.Length / 2) return null;
            var pcmBytes = r.Bytes(samples * 2);
            if (r.Failed) return null;
            var pcm = new short[samples];
            pcmBytes.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan()));
            if (!clips.TryGetValue(property, out var list)) clips[property] = list = new List<AudioClip>();
            list.Add(AudioClip.FromPcm16(name, pcm, rate));
        }
        return r.Failed || !r.AtEnd ? null : clips;
    }

    /// <summary>
    /// Keeps the clips for the next start (written beside and then moved into place, so a start never reads half a
    /// file) and removes the files of other builds. A full disk or a read-only folder costs one log line.
    /// </summary>
    public static void Save(string folder, byte[] key, IReadOnlyList<(string Property, AudioClip Clip)> clips)
    {
        if (!BitConverter.IsLittleEndian) return;
        string file = FileFor(folder, key);
        string temp = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var hash = new XxHash64();
                var header = new MemoryStream();
                using (var w = new BinaryWriter(header, Encoding.UTF8, leaveOpen: true))
                {
                    w.Write(Magic);
                    w.Write(key);
                    w.Write((uint)clips.Count);
                }
                Write(fs, hash, header.ToArray());
                foreach (var (property, clip) in clips)
                {
                    var entry = new MemoryStream();
                    using (var w = new BinaryWriter(entry, Encoding.UTF8, leaveOpen: true))
                    {
                        WriteText(w, property);
                        WriteText(w, clip.Name);
                        w.Write((uint)clip.SampleRate);
                        w.Write((uint)clip.SampleCount);
                    }
                    Write(fs, hash, entry.ToArray());
                    Write(fs, hash, System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Pcm16));
                }
                Span<byte> sum = stackalloc byte[8];
                BinaryPrimitives.WriteUInt64LittleEndian(sum, hash.GetCurrentHashAsUInt64());
                fs.Write(sum);
            }
            File.Move(temp, file, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, Prefix + "*"))
                if (!string.Equals(old, file, StringComparison.Ordinal) && !old.EndsWith(".tmp", StringComparison.Ordinal)) File.Delete(old);
            LeftoverFiles.Remove(folder, Prefix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the sounds for the next start: {LogText.Message(e)}");
            try { File.Delete(temp); } catch (Exception) { /* nothing left to clean */ }
        }
    }

    private static void Write(Stream s, XxHash64 hash, ReadOnlySpan<byte> bytes)
    {
        hash.Append(bytes);
        s.Write(bytes);
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>Reads the file's fields; any read past the end sets <see cref="Failed"/> instead of throwing.</summary>
    private ref struct SpanReader
    {
        private readonly ReadOnlySpan<byte> _data;
        private int _at;

        public SpanReader(ReadOnlySpan<byte> data) { _data = data; _at = 0; Failed = false; }

        public bool Failed { get; private set; }
        public readonly bool AtEnd => _at == _data.Length;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            if (Failed || n < 0 || _data.Length - _at < n) { Failed = true; return default; }
            var s = _data.Slice(_at, n);
            _at += n;
            return s;
        }

        public uint UInt32()
        {
            var b = Bytes(4);
            return Failed ? 0 : BinaryPrimitives.ReadUInt32LittleEndian(b);
        }

        public string Text()
        {
            var len = Bytes(2);
            if (Failed) return "";
            var b = Bytes(BinaryPrimitives.ReadUInt16LittleEndian(len));
            return Failed ? "" : Encoding.UTF8.GetString(b);
        }
    }
}
