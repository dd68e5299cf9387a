namespace GiddyWheels.Game.Album;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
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

    public void Save()
    {
        SoundManager.instance?.PlayButtonSound();
        try
        {
            saved = AlbumPictures.SaveAll();
            string folder = Path.GetDirectoryName(saved.Count > 0 ? saved[0] : AlbumPictures.Folder + "/") ?? AlbumPictures.Folder;
            Show(saved.Count.ToString(CultureInfo.InvariantCulture) + " pages saved in\n" + folder);
            Log.Info($"Album: {saved.Count} pages saved in {folder}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            saved = new List<string>();
            Show("The pictures could not be saved:\n" + e.Message);
            Log.Warning($"Album: the pages could not be saved in {AlbumPictures.Folder}: {e.Message}");
        }
    }

    private void Show(string text)
    {
        if (status != null) status.text = text;
    }
}
