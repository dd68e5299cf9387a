namespace GiddyWheels.Game.Garage;

using System.Collections;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// Sits on a selection scene's paged scroller. It reopens the scroller on the page the child saw last (the car
/// scene and the theme scene each remember their own) and keeps only the current page's content alive: a page's
/// content is built from its template when the page comes into view and thrown away when another page does, so
/// every visit re-reads what is unlocked and only one car's or theme's pictures are held at a time.
/// </summary>
public class ScrollSnapController : Behaviour
{
    /// <summary>The scroller on this object, found when the object wakes.</summary>
    public PagedScroller? scrollSnap;

    /// <summary>The page shown; its value as set by the scene is the theme scene's first page on a fresh install.</summary>
    public int currPage;

    /// <summary>The page shown before the last change.</summary>
    public int prevPage;

    /// <summary>The scroller's pages in page order; each page's name picks its content template. All start hidden.</summary>
    public GameObject[] pages = Array.Empty<GameObject>();

    /// <summary>The live content of each page; only the current page's entry is set.</summary>
    public GameObject?[] pageContents = Array.Empty<GameObject?>();

    /// <summary>The active scene's name, taken when the object wakes.</summary>
    public string sceneName = "";

    /// <summary>The preference that remembers this scene's page: the garage keeps its car page, every other scene its theme page.</summary>
    private string PageKey => sceneName == SceneList.CarSelect ? PrefKeys.CurrPageNumber : PrefKeys.CurrThemeNumber;

    protected override void Awake()
    {
        sceneName = SceneManager.GetActiveScene().Name;
        scrollSnap = GetComponent<PagedScroller>();
        currPage = sceneName == SceneList.CarSelect
            ? Preferences.GetInt(PrefKeys.CurrPageNumber, 0)
            : Preferences.GetInt(PrefKeys.CurrThemeNumber, currPage);
        if (pages.Length > 0 && (currPage < 0 || currPage >= pages.Length))
        {
            int page = Math.Clamp(currPage, 0, pages.Length - 1);
            Log.Warning($"Remembered page {currPage} of '{sceneName}' is not one of its {pages.Length} pages; opening page {page}.");
            currPage = page;
        }
        if (scrollSnap != null) scrollSnap.StartingPage = currPage;
        else Log.Error($"'{Name}' has no paged scroller on its object; its pages cannot move.");
        pageContents = new GameObject?[pages.Length];
        if (pages.Length == 0) return;
        pages[currPage].SetActive(true);
        CreateContent(currPage);
    }

    /// <summary>The scroller reports a page change (it may report one that leaves the page as it was).</summary>
    public void RememberPageNumber()
    {
        SoundManager.instance?.PlaySlideSound();
        prevPage = currPage;
        currPage = scrollSnap != null ? scrollSnap.CurrentPage : currPage;
        if (currPage == prevPage) return;
        Preferences.SetInt(PageKey, currPage);
        LoadResources();
    }

    /// <summary>Brings the current page to life and lets the previous one go.</summary>
    public void LoadResources()
    {
        if (currPage < 0 || currPage >= pages.Length || prevPage < 0 || prevPage >= pages.Length) return;
        pages[currPage].SetActive(true);
        CreateContent(currPage);
        pages[prevPage].SetActive(false);
        Destroy(pageContents[prevPage]);
        pageContents[prevPage] = null;
        StartCoroutine(ReleaseUnusedPictures());
    }

    /// <summary>The template path of a page's content: "Prefabs/" + scene + "Content/" + page name + "Content".</summary>
    public string ContentPath(int page) => "Prefabs/" + sceneName + "Content/" + pages[page].Name + "Content";

    private void CreateContent(int page)
    {
        var template = Resources.Load(ContentPath(page));   // a missing template is logged there
        if (template == null) return;
        pageContents[page] = Instantiate(template, pages[page].Transform);
    }

    // The old content goes at the end of this frame; its pictures are released once it is gone.
    private static IEnumerator ReleaseUnusedPictures()
    {
        yield return null;
        Resources.UnloadUnusedAssets();
    }
}
