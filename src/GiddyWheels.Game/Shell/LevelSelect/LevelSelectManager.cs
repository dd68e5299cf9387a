namespace GiddyWheels.Game.Shell.LevelSelect;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Persistence;

/// <summary>
/// The level list of the chosen theme: completed levels show the passed picture, the first level not yet completed
/// the next picture, the others the pending picture; every level not yet completed can be started.
/// </summary>
public class LevelSelectManager : Behaviour
{
    /// <summary>Levels per theme.</summary>
    public const int LevelCount = Themes.LevelsPerTheme;

    /// <summary>Status of each level as read from the progress record.</summary>
    public int[] levelStatus = new int[LevelCount];

    /// <summary>The level buttons, level 1 first; each has an image and a button.</summary>
    public GameObject[] levelButtons = Array.Empty<GameObject>();

    public Sprite? levelPassed, levelNext, levelPending;

    /// <summary>Set once the next picture has been given out.</summary>
    public bool flag;

    protected override void Awake()
    {
        // The same theme the list's pictures and buttons show, so a fresh install sees its Clouds levels passed.
        var theme = Themes.Chosen();
        var record = UserData.instance ?? new UserData();
        int count = levelButtons.Length;
        if (count > LevelCount)
        {
            Log.Error($"The level list has {count} buttons; only the first {LevelCount} are levels.");
            count = LevelCount;
        }
        for (int i = 0; i < count; i++)
        {
            var button = levelButtons[i];
            if (button == null) continue;
            levelStatus[i] = record.GetLevelStatus(theme, i);
            var image = button.GetComponent<Image>();
            if (levelStatus[i] != 0)
            {
                if (image != null) image.Sprite = levelPassed;
                continue;
            }
            if (image != null) image.Sprite = levelPending;
            if (!flag)
            {
                if (image != null) image.Sprite = levelNext;
                flag = true;
            }
            var b = button.GetComponent<Button>();
            if (b != null) b.Enabled = true;
        }
    }

    protected override void Start()
    {
        var ads = Ads.instance;
        if (ads == null) return;
        ads.RequestBanner();
        if (ads.IsBannerActive()) ads.MoveTopHUD();
    }
}
