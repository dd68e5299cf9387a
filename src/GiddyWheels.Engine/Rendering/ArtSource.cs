namespace GiddyWheels.Engine.Rendering;

using System.Globalization;
using System.Text.RegularExpressions;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>An SVG drawing of the catalog: its text (read on first use) and a content hash that keys its rasters.</summary>
internal sealed class ArtSource
{
    private readonly string? _file;
    private string? _text;
    private string? _hash;

    public ArtSource(string path, string? file, string? text)
    {
        Path = path;
        _file = file;
        _text = text;
    }

    public string Path { get; }

    /// <summary>Set once rasterising failed, so a broken drawing is reported once and not retried every frame.</summary>
    public volatile bool Broken;

    /// <summary>
    /// The drawing read from the SVG, kept once it has been read (a recorded picture is small; reading the SVG text is
    /// the slow part and makes megabytes of garbage): a sharper or smaller raster of the same picture draws from it
    /// again without reading the text anew. Drawing one picture on several threads at once is safe.
    /// </summary>
    public SkiaSharp.SKPicture? Drawing;

    /// <summary>The SVG text, or null when the file cannot be read.</summary>
    public string? Text
    {
        get
        {
            if (_text != null || _file == null) return _text;
            try { _text = File.ReadAllText(_file); }
            catch (Exception e)
            {
                Log.Error($"Picture '{Path}' cannot be read from '{_file}': {e.Message}");
                Broken = true;
            }
            return _text;
        }
    }

    /// <summary>Hash of the SVG text (hex): two drawings with the same text share their cached rasters.</summary>
    public string Hash
    {
        get
        {
            if (_hash != null) return _hash;
            // A 128-bit content hash (no cryptographic library to load at start-up, which costs the first frame
            // time and a few megabytes); the cache file names keep its first 96 bits.
            var bytes = System.Text.Encoding.UTF8.GetBytes(Text ?? "");
            _hash = Convert.ToHexString(System.IO.Hashing.XxHash128.Hash(bytes), 0, 12);
            return _hash;
        }
    }
}
