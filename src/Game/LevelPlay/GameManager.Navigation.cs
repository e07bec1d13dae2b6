using System.Collections;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.LevelPlay;

public sealed partial class GameManager
{
    Routine? pauseRoutine;

    // The level stands still from the press until Resume: the car, moving obstacles, hits, the
    // finish and the failure countdown all run on game time. The wait, the ads and the panels run
    // on real time, so they go on.
    public void Pause() => Guarded(() =>
    {
        Time.TimeScale = 0f;
        pauseRoutine = StartRoutine(wait());
    });

    IEnumerator wait()
    {
        RequireAds().ShowPrimaryInterstitial();
        yield return Wait.RealSeconds(1f);
        Log.Info("pause_" + Digits(Store.GetInt(SavedKeys.CurrentLevel, 0)));
        PausePanel.SetActive(true);
        RequireAudio().Engine(false);
    }

    public void Resume() => Guarded(() =>
    {
        Time.TimeScale = 1f;
        var audio = RequireAudio();
        audio.EngineSound.Pitch = audio.MinimumPitch;
        audio.PlayButtonClick();
        audio.Engine(true);
        PausePanel.SetActive(false);
    });

    public void Restart() => Guarded(() =>
    {
        RequireAudio().PlayButtonClick();
        Store.SetInt(SavedKeys.Revive, 1);
        Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
    });

    public void Next() => Guarded(() =>
    {
        Store.SetInt(SavedKeys.Revive, 1);
        RequireAudio().PlayButtonClick();
        // An endless run goes on to its next level, made while the preparing panel shows.
        if (Content.Levels.Generation.GeneratedPlay.Of(Runtime) is { } generated)
        {
            if (generated is { Mode: Content.Levels.Generation.GeneratedPlay.Kind.Endless, Ended: false }) FrontEnd.GeneratedPlayPanel.Open(Runtime, generated);
            else Runtime.Scenes.Load(GameBoot.MainMenuScene);
        }
        else if (LevelNo < Levels.Count)
        {
            // The level played, not the raw key: a hand-edited key was clamped at set-up.
            Store.SetInt(SavedKeys.CurrentLevel, LevelNo + 1);
            Runtime.Scenes.Load(GameBoot.GamePlayScene);
        }
        else if (IsCareerComplete && CareerCompletePanel != null) ShowCareerComplete();
        else ComingSoonPanel.SetActive(true);
    });

    /// <summary>The last level of the whole career is the one being played: nothing is still to come.</summary>
    public bool IsCareerComplete => Levels.Count >= SavedKeys.TotalLevelsDefault && LevelNo >= Levels.Count;

    void ShowCareerComplete()
    {
        CareerCompletePanel!.GetComponent<CareerSummary>()?.Show(LevelResults.Totals(Store, Levels.Count));
        CareerCompletePanel.SetActive(true);
    }

    public void Home() => Guarded(() =>
    {
        RequireAudio().PlayButtonClick();
        Runtime.Scenes.Load(GameBoot.MainMenuScene);
    });

    public void Menu()
    {
        MyGlobalValues.selectedCarNo = 0;
        MyGlobalValues.selectedCarWheelNo = 0;
        Guarded(() =>
        {
            RequireAudio().PlayButtonClick();
            Runtime.Scenes.Load(GameBoot.MainMenuScene);
            if (IsTutorialLevel) Store.SetInt(SavedKeys.ShowTutorial, 0);
        });
    }

    public void Garage() => Runtime.Scenes.Load(GameBoot.GarageScene);

    public void Play_ButtonClickSound() => Guarded(() => RequireAudio().PlayButtonClick());

    public void Links(string adType)
    {
        var links = GameBoot.Settings.Links;
        bool odd = Store.GetInt(SavedKeys.CurrentLevel, 0) % 2 != 0;
        string? url = adType switch
        {
            "top" => odd ? links.PromotedGame1Banner : links.PromotedGame2Banner,
            "bottom" => odd ? links.PromotedGame2Rect : links.PromotedGame1Rect,
            _ => null,
        };
        if (url != null) Runtime.App.OpenUrl(url);
    }

    public void OpenGameAD1() => Runtime.App.OpenUrl(GameSettings.WithQueryKey(GameBoot.Settings.Links.PromotedGame1, "hl", "en"));
    public void OpenGameAD2() => Runtime.App.OpenUrl(GameSettings.WithQueryKey(GameBoot.Settings.Links.PromotedGame2, "hl", "en"));

    public void ShowBannerNow() { }
    public void HideBannerNow() { }
    public void HandleSmallBanner(bool isShow) { }
    public void HandleLargeBanner(bool isShow) { }
    public void HandleBanners(bool isShow) { }
    public void ToggleLargeBanner(bool flag) { }
    public void WatchVideoAd() { }
    public void dddd() => Log.Info("kia");

    // Only a focus the level has seen can be lost: a window that starts in the background (a
    // launcher kept the focus) does not open on the pause screen.
    bool hadFocus;

    protected override void OnFrame()
    {
        bool focused = Runtime.App.Focused;
        bool focusLost = hadFocus && !focused;
        hadFocus = focused;
        if (IsReplay && !ReplayOver) { ReplayFrame(); return; }
        if (focusLost) PauseForLostFocus();
        if (Input.BackPressed) OnBackKey();
    }

    /// <summary>The level is being driven: nothing covers it, it is not paused, finished or failing.</summary>
    bool IsBeingDriven =>
        !IsReplay && !completionStarted && Time.TimeScale > 0f && pauseRoutine is not { IsRunning: true } &&
        !PausePanel.ActiveSelf && !CompletePanel.ActiveSelf && !FailedPanel.ActiveSelf && !RevivePanel.ActiveSelf && !ComingSoonPanel.ActiveSelf &&
        preparingRidePanel is not { ActiveSelf: true } && CareerCompletePanel is not { ActiveSelf: true } && rateusPanel is not { ActiveSelf: true };

    // Another window took the keyboard, or the game was minimised: the level stops at once and the
    // pause screen waits for the player, who resumes as from P. No interstitial: nobody is watching.
    void PauseForLostFocus() => Guarded(() =>
    {
        if (!IsBeingDriven) return;
        Time.TimeScale = 0f;
        Log.Info("pause_" + Digits(Store.GetInt(SavedKeys.CurrentLevel, 0)) + " (the window lost focus)");
        PausePanel.SetActive(true);
        RequireAudio().Engine(false);
    });

    // Escape (the phone's back key) closes the panel on top, or opens and closes the pause screen.
    void OnBackKey()
    {
        if (rateusPanel != null && rateusPanel.ActiveSelf) { rateusPanel.SetActive(false); return; }
        if (ComingSoonPanel.ActiveSelf) { ComingSoonPanel.SetActive(false); return; }
        if (CareerCompletePanel is { ActiveSelf: true }) { CareerCompletePanel.SetActive(false); return; }
        if (PausePanel.ActiveSelf) { Resume(); return; }
        if (pauseRoutine is { IsRunning: true }) return;
        if (CompletePanel.ActiveSelf || FailedPanel.ActiveSelf || ComingSoonPanel.ActiveSelf || completionStarted) return;
        Pause();
    }
}
