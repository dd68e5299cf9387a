namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>
/// A record type that can be stored as one binary object stream. The record writes its own graph and reads itself
/// back from a decoded stream, so nothing named inside a file ever decides which type gets created.
/// </summary>
public interface INrbfRecord<TSelf> where TSelf : class, INrbfRecord<TSelf>
{
    /// <summary>Writes the whole stream: header, records, message end.</summary>
    void WriteNrbf(NrbfWriter writer);

    /// <summary>
    /// Builds the record from a decoded stream, or returns null with the reason when the stream holds something
    /// else. The document is only valid during the call.
    /// </summary>
    static abstract TSelf? ReadNrbf(in NrbfDocument document, out NrbfError error);
}
