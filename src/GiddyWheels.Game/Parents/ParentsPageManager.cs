namespace GiddyWheels.Game.Parents;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The parents' page: the buttons that leave the game (rate it, write to the publisher, follow its social page, see
/// its other apps), the privacy-policy panel and the way back. The links are the publisher's settings; a link that
/// fails to open is logged by the link opener and the page stays.
/// </summary>
public class ParentsPageManager : Behaviour
{
    /// <summary>The social network's Android app.</summary>
    public const string SocialAppPackage = "com.facebook.katana";

    /// <summary>The privacy-policy panel, hidden at first.</summary>
    public GameObject? privacyPolicy;

    private static PublisherSettings Links => PublisherSettings.Current;
    private static void ButtonSound() => SoundManager.instance?.PlayButtonSound();

    protected override void Awake()
    {
        privacyPolicy?.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) BackButtonClicked();
    }

    public void LikeOnFacebook()
    {
        ButtonSound();
        LinkOpener.Open(checkPackageAppIsPresent(SocialAppPackage) ? Links.SocialApp : Links.SocialWeb);
    }

    public void LikeOnFacebookIOS()
    {
        ButtonSound();
        LinkOpener.Open(Links.SocialMobileWeb);
    }

    public void SendMail()
    {
        ButtonSound();
        LinkOpener.Open(Links.Mail);
    }

    public void RateApp()
    {
        ButtonSound();
        LinkOpener.Open(Links.Rate);
    }

    public void RateAppIOS() { }

    public void ViewOtherApps()
    {
        ButtonSound();
        LinkOpener.Open(Links.OtherAppsAndroid);
    }

    public void ViewOtherAppsIOS()
    {
        ButtonSound();
        LinkOpener.Open(Links.OtherAppsIOS);
    }

    public void OpenPrivacyPolicy()
    {
        ButtonSound();
        privacyPolicy?.SetActive(true);
    }

    public void ClosePrivacyPolicy()
    {
        ButtonSound();
        privacyPolicy?.SetActive(false);
    }

    /// <summary>The back button and the back key: an open privacy panel closes first; otherwise back where the grown-up came from.</summary>
    public void BackButtonClicked()
    {
        if (privacyPolicy != null && privacyPolicy.ActiveSelf)
        {
            ClosePrivacyPolicy();
            return;
        }
        ButtonSound();
        SceneManager.LoadScene(Preferences.GetString(PrefKeys.LastScene, SceneList.ThemeSelect));
    }

    /// <summary>Whether an app with this package id is installed (a desktop has none).</summary>
    public bool checkPackageAppIsPresent(string package) => AppQueries.IsAppInstalled(package);
}
