/*
 * Fetches the run's singletons for the other GameManager methods. A missing one throws
 * NullReferenceException because Guarded swallows that type; a caller outside Guarded has to catch
 * it, as CarNumberOrZero does, or let it pass.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.LevelPlay;

// The run-long services and the car: a missing one ends the calling step, as a missing scene object does.
public sealed partial class GameManager
{
    static AudioManager RequireAudio() =>
        AudioManager.instance ?? throw new NullReferenceException("no audio manager in this run");

    /// <summary>
    /// Does nothing without an audio manager, since Init calls it unguarded and must still go on to
    /// activate the level.
    /// </summary>
    static void SlowDownMusicIfAudio() => AudioManager.instance?.SlowDownMusic();

    static SimpleCarController RequireCar() =>
        SimpleCarController.Instance ?? throw new NullReferenceException("no car controller");

    static SceneObject CarReverseLights() => RequireCar().ReverseLights;

    static int SelectedCarNumber() =>
        (CarSpecs.instance ?? throw new NullReferenceException("no car showcase has run")).CarNumber;

    static void SetFollowCamOffset(Vector3 offset) =>
        (FollowCam.Instance ?? throw new NullReferenceException("no follow camera")).offset = offset;
}
