using System.Collections;
using TightSpot.Engine;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.LevelPlay;

public sealed partial class GameManager
{
    public const string SkipLevelReward = "skiplevel";
    public const string DoubleRewardKind = "doublereward";
    public const int LevelReward = 100;

    /// <summary>Runs the completion once per attempt: the car reports the finish from two components.</summary>
    public void Level_Complete()
    {
        if (completionStarted) return;
        completionStarted = true;
        // A replay pays nothing and shows its own end.
        if (IsReplay) return;
        StartRoutine(waitComplete());
    }

    /// <summary>True once the finish has been reached in this attempt.</summary>
    public bool IsCompleted => completionStarted;

    IEnumerator waitComplete()
    {
        RequireAds().ShowPrimaryInterstitial();
        yield return Wait.RealSeconds(1f);
        int level = LevelNo;
        if (level % 5 != 0 || Store.GetInt(SavedKeys.RateDone, 0) == 1)
            RequireAds().ShowPrimaryRect("random");
        else
            rateusPanel.SetActive(true);
        var generated = Content.Levels.Generation.GeneratedPlay.Of(Runtime);
        RecordPark(level, generated);
        KeepBestPark();
        // The kept best and ghost are of the level as it is now.
        if (LevelVersion.Length > 0 && generated == null) KeptParks.Stamp(Store, level, LevelVersion);
        // A generated level pays by its own rules (capped per day) and unlocks nothing.
        AddCoins(generated?.OnParked(Store, Park) ?? LevelReward, save: false);
        if (generated == null) UnlockAfter(level);
        // What the park earned reaches the disk in one save: a crash now keeps all of it or none.
        Store.Flush();
        Log.Info("win_" + Digits(level));
        if (Score is { } score) Log.Info("park score " + Digits(score.Total) + " " + Digits(score.Stars));
        ShowReplayButtons();
        CompletePanel.SetActive(true);
        RequireAudio().Engine(false);
    }

    /// <summary>This attempt's park: the hits the level counted and the seconds driven to the finish.</summary>
    public ParkResult? Park { get; private set; }
    /// <summary>This attempt's park beat the level's best (or was its first).</summary>
    public bool IsNewBest { get; private set; }

    void RecordPark(int level, Content.Levels.Generation.GeneratedPlay? generated)
    {
        var car = PlayerCars?.GetComponent<Vehicle.SimpleCarController>();
        if (car == null) { resultView?.Clear(); return; }
        // The park clock: from the first move, without the time the car could not be driven.
        int hits = Math.Max(0, hitAllowance - hitCounter);
        var score = JudgePark(hits);
        var park = new ParkResult(hits, Math.Max(1, car.Recording.ParkSteps) * GameClock.FixedStep, score?.Total ?? ParkResult.Unscored);
        Park = park;
        ParkResult? before;
        if (generated != null)
        {
            // A generated level keeps its best by its own keys (the day's), never the career's last level's.
            before = generated.KeptBest(Store);
            IsNewBest = generated.Mode == Content.Levels.Generation.GeneratedPlay.Kind.Daily
                && Content.Levels.Generation.GeneratedPlay.BeatsDailyBest(Store, generated.Day, park);
            resultView?.Show(level, park, before, IsNewBest, score, ParkedFootprint);
            return;
        }
        if (LevelResults.IsDamaged(Store, level))
            Log.Warning("GameManager: the saved best of level " + Digits(level) + " holds values no park could have written; replacing it");
        before = LevelResults.Best(Store, level);
        IsNewBest = LevelResults.Record(Store, level, park);
        resultView?.Show(level, park, before, IsNewBest, score, ParkedFootprint);
    }

    void AddCoins(int amount, bool save = true)
    {
        // A hand-edited balance near the top of the range must not wrap round to a debt.
        int total = (int)Math.Min(int.MaxValue, (long)Store.GetInt(SavedKeys.TotalEarning, 0) + amount);
        Store.SetInt(SavedKeys.TotalEarning, total);
        // Coins earned are made durable at once: a crash right after must not take them back.
        if (save) Store.Flush();
        totalCoinText.Text = Digits(total);
    }

    // Completion and the skip reward share this rule; play never unlocks past the last level.
    void UnlockAfter(int level)
    {
        if (level >= Store.GetInt(SavedKeys.LevelsUnlocked, 0) && level < Levels.Count)
            Store.SetInt(SavedKeys.LevelsUnlocked, level + 1);
    }

    public void SkipLevel()
    {
        MyGlobalValues.adType = SkipLevelReward;
        reviveRewardPending = false;
        // The button stays until the skip is granted: a video that could not play or was skipped loses no offer.
    }

    public void LevelSkipReward()
    {
        UnlockAfter(LevelNo);
        Store.Flush();
        SkipButton.SetActive(false);
        Fail_NextButton.SetActive(true);
        Fail_RestartButton.SetActive(false);
    }

    public void DoubleReward()
    {
        if (Runtime.App.IsEditor)
        {
            doubleRewardBtn.SetActive(false);
            GrantDoubleReward();
            return;
        }
        MyGlobalValues.adType = DoubleRewardKind;
        reviveRewardPending = false;
        // Hidden only once granted: the offer outlives a video that did not play to the end.
    }

    public void GrantDoubleReward()
    {
        doubleRewardBtn.SetActive(false);
        doubleCoinAnim.SetActive(true);
        AddCoins(LevelReward);
    }

    /// <summary>The revive button: the revival follows a watched rewarded video.</summary>
    public void OfferRevive()
    {
        reviveRewardPending = true;
        MyGlobalValues.adType = "";
    }

    // A rewarded video was watched to the end: grant what the player asked for, once.
    void OnRewardedAdCompleted()
    {
        // Only the controller of the level being played takes a reward.
        if (GM != this || !IsActiveAndEnabled) return;
        if (reviveRewardPending)
        {
            reviveRewardPending = false;
            RespawnPlayer();
            return;
        }
        var kind = MyGlobalValues.adType;
        MyGlobalValues.adType = "";
        if (kind == SkipLevelReward) LevelSkipReward();
        else if (kind == DoubleRewardKind) GrantDoubleReward();
    }
}
