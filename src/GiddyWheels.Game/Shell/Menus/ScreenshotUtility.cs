namespace GiddyWheels.Game.Shell.Menus;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;

/// <summary>
/// A development aid: each press of X saves the frame as "0.png", "1.png", … in the data folder's "Screenshots"
/// folder. The first copy lives for the whole run; copies in later scenes remove themselves.
/// </summary>
public class ScreenshotUtility : Behaviour
{
    public static ScreenshotUtility? instance;

    /// <summary>The number of the next screenshot.</summary>
    public int counter;


    /// <summary>The folder screenshots go to.</summary>
    public static string Folder => Path.Combine(DataFolder.Path, "Screenshots");

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.X)) return;
        string file;
        try
        {
            Directory.CreateDirectory(Folder);
            file = Path.Combine(Folder, counter.ToString(CultureInfo.InvariantCulture) + ".png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshots folder cannot be made: {LogText.Message(e)}");
            return;
        }
        ScreenCapture.CaptureScreenshot(file);
        Log.Debug("Screenshot " + file);
        counter++;
    }
}
