namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>
/// Why a stream could not be read. Most reasons are fixed texts kept by the reader, so refusing a damaged file
/// costs no new text; a few name an id or a type name of the file and are made for that file.
/// </summary>
public readonly struct NrbfError
{
    private readonly string? _message;

    private NrbfError(string message, bool isFixed)
    {
        _message = message;
        IsFixed = isFixed;
    }

    public string Message => _message ?? "";

    /// <summary>True when <see cref="Message"/> is one of the reader's own fixed texts, the same instance every time.</summary>
    public bool IsFixed { get; }

    /// <summary>A reason that never changes; keep it in a static field.</summary>
    public static NrbfError Fixed(string message) => new(message, true);

    /// <summary>A reason made for one file (it names something found in it).</summary>
    public static NrbfError For(string message) => new(message, false);

    public override string ToString() => Message;
}
