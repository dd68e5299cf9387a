namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

using System.Buffers.Binary;
using System.Buffers;
using System.Numerics;
using System.Text.Unicode;
using System.Text;

/// <summary>
/// Decodes one binary object stream from bytes that come from outside (a file that may be damaged or hostile) and
/// hands the decoded stream to the record's own reader. Every count and length is checked against the bytes that
/// are left before it is used, nested records are bounded in depth, no type named in the stream is ever looked up or
/// created, and every reference must resolve and the graph under the root must be free of cycles. Decoding stops at
/// the message-end record; whatever follows it is ignored.
/// <para>
/// The decoder keeps no object per record: it walks the bytes once and notes each object's kind, id and place in a
/// few tables borrowed from the shared array pool and given back at the end. Names are compared as UTF-8 bytes of
/// the file; only what the record's reader asks for (theme names, slot values) becomes objects. A damaged stream is
/// a returned reason, not an exception, so refusing one costs next to nothing.
/// </para>
/// </summary>
public static class NrbfReader
{
    /// <summary>The record held in <paramref name="data"/>, or null with the reason it could not be read.</summary>
    public static T? TryRead<T>(ReadOnlySpan<byte> data, out NrbfError error) where T : class, INrbfRecord<T>
    {
        var document = new NrbfDocument(data);
        try
        {
            if (!document.Decode(out error)) return null;
            return T.ReadNrbf(in document, out error);
        }
        finally
        {
            document.Dispose();
        }
    }

    /// <summary>The record held in <paramref name="data"/>; throws <see cref="NrbfFormatException"/> when it cannot be read.</summary>
    public static T Read<T>(ReadOnlySpan<byte> data) where T : class, INrbfRecord<T> =>
        TryRead<T>(data, out var error) ?? throw new NrbfFormatException(error.Message);
}
