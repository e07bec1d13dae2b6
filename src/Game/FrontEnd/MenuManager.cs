using System.Collections;
using System.Globalization;
using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// The main menu: starting coins and first-run keys, the music and effects switches, coin labels,
/// the banner, the web links, credits and quit.
/// </summary>
public sealed class MenuManager : Component
{
    public enum Panels
    {
        MainMenu = 0,
        SelectVehicle = 1,
        SelectLevel = 2,
        Settings = 3,
    }

    public const int StartingCoins = 100;
    public const float BannerDelay = 2f;

    public Label MusicText = null!;
    public Label FXText = null!;
    /// <summary>The switches' buttons and their "off" marks: a switched-off sound shows dimmed and crossed.</summary>
    public Image? MusicIcon;
    public Image? FXIcon;
    public SceneObject? MusicOffMark;
    public SceneObject? FXOffMark;
    /// <summary>
    /// Mirrors the stored music setting once a toggle has run; during start-up it briefly holds the
    /// opposite, so that ToggleMusic lands on the stored state.
    /// </summary>
    bool IsMusicEnable;
    bool IsFXEnable;
    public SceneObject? CreditsPanel;
    public Label totalCoinTextMenu = null!;
    public Label totalCoinTextLevels = null!;
    public Label Earning = null!;
    public SceneObject loginRewardPanel = null!;

    static GameSettings.LinkSettings Links => GameBoot.Settings.Links;

    protected override void OnCreated()
    {
        // The missing key, not a zero balance, marks a first run: a player who has spent down to 0
        // still has the key, so gets neither the coins nor the panel again.
        if (!Store.HasKey(SavedKeys.TotalEarning))
        {
            Store.SetInt(SavedKeys.TotalEarning, StartingCoins);
            loginRewardPanel.SetActive(true);
        }
    }

    protected override void OnBeforeFirstFrame()
    {
        try
        {
            StartRoutine(ShowPrimaryBannerWithDelay());
            InitializeSavedState();
            Runtime.App.SleepTimeout = -1;
            // Never switched means on: a first run that went straight to a level (--level) stores
            // "ControlIndex" before any menu start, so the first-run keys above never wrote "GameMusic".
            IsMusicEnable = Store.GetInt(SavedKeys.GameMusic, 1) != 1;
            // With 1 stored the flag was just set to false, so this toggle takes the else branch,
            // turns music on and writes 1 back; any other stored value ends as off and 0.
            ToggleMusic();
            IsFXEnable = Store.GetInt(SavedKeys.GameFX, 1) != 1;
            ToggleFX();
            UpdateCoins();
        }
        catch (Exception)
        {
            // The menu must come up even when a piece of it is missing.
        }
        // Outside the try, so this label is filled even when a step above threw.
        Earning.Text = CoinText();
    }

    IEnumerator ShowPrimaryBannerWithDelay()
    {
        yield return Wait.RealSeconds(BannerDelay);
        MyAdsManager.Instance?.ShowPrimaryBanner();
    }

    public void InitializeSavedState()
    {
        // A missing "ControlIndex" marks a first run, but a hand-edited save can lack it too: each
        // first-run value goes only where nothing is stored, so progress that is there stays.
        if (!Store.HasKey(SavedKeys.ControlIndex))
        {
            Store.SetInt(SavedKeys.ControlIndex, 1);
            SetIfAbsent(SavedKeys.CurrentLevel, 1);
            SetIfAbsent(SavedKeys.LevelsUnlocked, 1);
            SetIfAbsent(SavedKeys.GameMusic, 1);
            SetIfAbsent(SavedKeys.ShowTutorial, 1);
            SetIfAbsent(SavedKeys.TutorialSeenOnce, 0);
        }
        Store.Flush();
    }

    void SetIfAbsent(string key, int value)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, value);
    }

    public void ToggleMusic()
    {
        if (IsMusicEnable)
        {
            SetSwitch(MusicText, MusicIcon, MusicOffMark, false);
            Store.SetInt(SavedKeys.GameMusic, 0);
            Store.Flush();
            // PlayMusic is given no on or off value, so the new setting is stored before the call
            // in both branches; keep that order.
            AudioManager.instance.PlayMusic();
            IsMusicEnable = false;
        }
        else
        {
            SetSwitch(MusicText, MusicIcon, MusicOffMark, true);
            Store.SetInt(SavedKeys.GameMusic, 1);
            Store.Flush();
            AudioManager.instance.PlayMusic();
            IsMusicEnable = true;
        }
    }

    public void ToggleFX()
    {
        if (IsFXEnable)
        {
            IsFXEnable = false;
            SetSwitch(FXText, FXIcon, FXOffMark, false);
            Store.SetInt(SavedKeys.GameFX, 0);
            Store.Flush();
            AudioManager.instance.FXVolume = 0;
        }
        else
        {
            IsFXEnable = true;
            SetSwitch(FXText, FXIcon, FXOffMark, true);
            Store.SetInt(SavedKeys.GameFX, 1);
            Store.Flush();
            AudioManager.instance.FXVolume = 1;
        }
    }

    public static readonly Color SwitchOn = Color.FromHex("35C46A");
    public static readonly Color SwitchOff = Color.FromHex("4A5568");
    public static readonly Color OffCaption = Color.FromHex("A9B6C8");

    /// <summary>
    /// Only draws the state; storing it is left to the callers. The caption is required, while the
    /// icon and mark may be null and are then skipped.
    /// </summary>
    static void SetSwitch(Label caption, Image? icon, SceneObject? offMark, bool on)
    {
        caption.Text = on ? "ON" : "OFF";
        // Off reads as dimmed, not black: the caption sits on a dark pill over a dark scene.
        caption.Color = on ? Color.White : OffCaption;
        if (icon != null)
        {
            icon.Color = on ? SwitchOn : SwitchOff;
            icon.IconColor = on ? Color.White : Color.White.WithAlpha(0.55f);
        }
        offMark?.SetActive(!on);
    }

    /// <summary>
    /// These labels do not follow the store, so call this after TotalEarning changes. Earning is
    /// not included; it is set once, before the first frame.
    /// </summary>
    public void UpdateCoins()
    {
        totalCoinTextMenu.Text = CoinText();
        totalCoinTextLevels.Text = CoinText();
    }

    string CoinText() => Store.GetInt(SavedKeys.TotalEarning, 0).ToString(CultureInfo.InvariantCulture);

    public void ButtonClickSound()
    {
        try
        {
            AudioManager.instance.PlayButtonClick();
        }
        catch (Exception)
        {
            // No audio manager: no click.
        }
    }

    public void Credits() => ButtonClickSound();

    public void AA_HideCredits() => CreditsPanel?.SetActive(false);

    public void Quit() => Runtime.App.Quit();

    public void showBanner() => MyAdsManager.Instance!.ShowPrimaryBanner();

    public void ShowIntersitial() => MyAdsManager.Instance!.ShowPrimaryInterstitial();

    public void PrivacyPolicy()
    {
        ButtonClickSound();
        Runtime.App.OpenUrl(Links.PrivacyPolicy);
    }

    public void MoreByUs()
    {
        ButtonClickSound();
        Runtime.App.OpenUrl(Links.DeveloperPage);
    }

    public void RateUs()
    {
        ButtonClickSound();
        Runtime.App.OpenUrl(Links.Store);
    }

    public void OpenGameAD1() => Runtime.App.OpenUrl(GameSettings.WithQueryKey(Links.PromotedGame1, "hl", "en"));

    public void OpenGameAD2()
    {
        ButtonClickSound();
        Runtime.App.OpenUrl(GameSettings.WithQueryKey(Links.PromotedGame2, "hl", "en"));
    }

    public void PlayGame() { }
    public void ShowTutorial() { }
    public void ShowVideo() { }
    public void ChangeCarColor(int index) { }
    public void HandleSmallBanner(bool isShow) { }
    public void HandleSmallBanner2(bool isShow) { }
    public void HandleLargeBanner(bool isShow) { }
    public void HandleBanners(bool isShow) { }
    public void ToggleLargeBanner(bool flag) { }
    public void ShowBannerNow() { }
    public void HideBannerNow() { }
    public void ShowLargeHideSmallBanner() { }
    public void HideLargeShowSmallBanner() { }
}
