/*
 * Turns collisions into counted hits and, once the allowance is spent, into a failed attempt that
 * can be revived. OnHit makes the struck object blink and lowers hitCounter, from which the
 * completion code works out the hits of the park. A hit that finds the counter at zero freezes the
 * car and leads, after a delay, through LevelFailed to the failed panel. RespawnPlayer undoes the
 * freeze and hands the controls back.
 */
using System.Collections;
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.LevelPlay;

public sealed partial class GameManager
{
    static readonly Color BlinkBlue = new(0, 0, 1, 1);
    static readonly Color BlinkGreen = new(0, 1, 0, 1);
    static readonly Color BlinkRed = new(1, 0, 0, 1);

    public void OnHit(SceneObject CollidedWith)
    {
        Log.Info("CollidedWithz " + CollidedWith.Name);
        // A parked car can still be struck by a moving obstacle; the level is already won.
        if (completionStarted) return;
        camIndex = 1;
        // The hit that fails the level gets no "try another view": the failed card is on its way.
        if (hitCounter > 0) ShowCameraHint();
        else HideCameraHint();
        Guarded(() =>
        {
            var renderer = CollidedWith.GetComponent<MeshRenderer>();
            // An object without a MeshRenderer ends here: it costs no hit, makes no sound and
            // cannot fail the level.
            if (renderer == null) return;
            renderer.Material = DummyMaterial;
            color_index = 0;
            CallLater(colorAnim, 0.1f);
            // Tested before the decrement, so a counter of 2 survives two hits (2 to 1, 1 to 0)
            // and the third freezes the car.
            if (hitCounter <= 0)
            {
                var body = PlayerCars!.GetComponent<RigidBody>()!;
                body.IsKinematic = true;
                // Keeps the step of the first freezing hit; later hits on the frozen car leave it
                // alone until a revival resets it to -1.
                if (frozenFromStep < 0) frozenFromStep = CarSteps();
                CallLater(LevelFailed, 2f);
            }
            hitCounter--;
            Log.Info("hitCounter " + Digits(hitCounter));
            // Every counted hit is heard; a run without sound still counts it.
            AudioManager.instance?.Accident();
        });
    }

    int CarSteps() => PlayerCars?.GetComponent<Vehicle.SimpleCarController>()?.StepIndex ?? 0;

    public void colorAnim() => Guarded(() =>
    {
        switch (color_index)
        {
            case 0: DummyMaterial.Color = BlinkBlue; color_index = 1; break;
            case 1: DummyMaterial.Color = BlinkGreen; color_index = 2; break;
            default: DummyMaterial.Color = BlinkRed; color_index = 0; break;
        }
        // Reschedules itself until the failed panel shows or the player accelerates.
        if (!FailedPanel.ActiveInHierarchy && !Accelerate) CallLater(colorAnim, 0.2f);
    });

    public void LevelFailed()
    {
        // A replay shows its own end.
        if (IsReplay) return;
        Guarded(Level_Failed_fully);
    }

    public void Level_Failed_fully() => StartRoutine(waitFailed());

    IEnumerator waitFailed()
    {
        RequireAds().ShowPrimaryInterstitial();
        yield return Wait.RealSeconds(1f);
        Log.Info("fail_" + Digits(Store.GetInt(SavedKeys.CurrentLevel, 0)));
        RevivePanel.SetActive(false);
        var generated = Content.Levels.Generation.GeneratedPlay.Of(Runtime);
        generated?.OnFailed(Store);
        ShowReplayButtons();
        if (failBestText != null)
            failBestText.Text = generated != null ? generated.FailedSummary(Store)
                : LevelResults.Best(Store, LevelNo) is { } best ? "Your best here: " + ParkResultView.Describe(best) : "";
        FailedPanel.SetActive(true);
        int ads = Store.GetInt(SavedKeys.AdsCount, 0) + 1;
        // The stored count alternates 1, 0, 1, 0 over successive failures.
        Store.SetInt(SavedKeys.AdsCount, ads >= 2 ? 0 : ads);
        // Skipping an earlier level would gain nothing, since UnlockAfter ignores levels below
        // LevelsUnlocked.
        if (LevelNo == Store.GetInt(SavedKeys.LevelsUnlocked, 0)) SkipButton.SetActive(true);
        RequireAudio().Engine(false);
    }

    public void RespawnPlayer() => Guarded(() => StartRoutine(waitFail()));

    /// <summary>
    /// Despite its name this is the revival, started by RespawnPlayer.
    /// </summary>
    IEnumerator waitFail()
    {
        RequireAds().ShowPrimaryInterstitial();
        yield return Wait.RealSeconds(1f);
        // The car is put back mid-attempt: this attempt can no longer be replayed from its start.
        NoteRevived();
        isRevived = true;
        RevivePanel.SetActive(false);
        RequireAudio().Engine(true);
        FailedPanel.SetActive(false);
        // Input held at the crash is dropped before the car is freed, so it does not drive off by
        // itself.
        Accelerate = false;
        Brake = false;
        Left = false;
        Right = false;
        SetFollowCamOffset(Prev_CamOffset);
        RequireCar().FreeTheCar();
        frozenFromStep = -1;
    }
}
