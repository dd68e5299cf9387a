namespace GiddyWheels.Game.Album;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Languages;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The parents' page's "save pictures" button: saves the album's pages as PNG files and says where they are, or, when
/// they cannot be saved, says so (and nothing else changes).
/// </summary>
public class AlbumPictureSaver : Behaviour
{
    /// <summary>The line under the button that tells the grown-up what happened.</summary>
    public Text? status;

    /// <summary>The files of the last save.</summary>
    public List<string> saved = new();

    /// <summary>True while the pages are being drawn and written.</summary>
    public bool busy;

    private Task<List<string>>? _saving;

    public void Save()
    {
        if (busy) return;
        SoundManager.instance?.PlayButtonSound();
        saved = new List<string>();
        try
        {
            _saving = AlbumPictures.Begin();
            busy = true;
            Show(Words.Get(Words.AlbumSaving));
        }
        catch (Exception e) when (IsSaveFault(e))
        {
            Failed(e);
        }
    }

    protected override void Update()
    {
        if (!busy || _saving is not { IsCompleted: true } task) return;
        busy = false;
        _saving = null;
        if (task.IsCompletedSuccessfully)
        {
            saved = task.Result;
            string folder = LogText.Path(Path.GetDirectoryName(saved.Count > 0 ? saved[0] : AlbumPictures.Folder + "/") ?? AlbumPictures.Folder);
            Show(Words.Count(Words.AlbumSaved, saved.Count, folder));
            Log.Info($"Album: {saved.Count} pages saved in {folder}.");
            return;
        }
        var fault = task.Exception?.GetBaseException() ?? new IOException("the save was stopped");
        if (fault is AggregateException agg && agg.InnerExceptions.Count > 0) fault = agg.InnerExceptions[0];
        if (IsSaveFault(fault)) Failed(fault);
        else
        {
            Failed(fault);
            Log.Error($"Album: saving the pages failed unexpectedly: {fault}");
        }
    }

    private static bool IsSaveFault(Exception e) => e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException;

    private void Failed(Exception e)
    {
        saved = new List<string>();
        Show(Words.Format(Words.AlbumFailed, LogText.Message(e)));
        Log.Warning($"Album: the pages could not be saved in {LogText.Path(AlbumPictures.Folder)}: {LogText.Message(e)}");
    }

    private void Show(string text)
    {
        if (status != null) status.text = text;
    }
}
