/*
 * Describes a pause purely as data: factories and shared instances hand out the base type, which
 * has no members, so code acting on a wait must tell the internal subclasses apart by type.
 */
namespace TightSpot.Engine;

/// <summary>What a timed routine may yield. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);
    public static Wait GameSeconds(float seconds) => new GameSecondsWait(seconds);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static readonly Wait NextPhysicsStep = new UntilWait(() => true);

    /// <summary>
    /// Holds the length asked for, not a deadline, so elapsed time has to be tracked outside it.
    /// </summary>
    internal sealed class RealSecondsWait(float seconds) : Wait { public readonly float Seconds = seconds; }
    internal sealed class GameSecondsWait(float seconds) : Wait { public readonly float Seconds = seconds; }
    /// <summary>
    /// The condition is only stored here, so creating the wait never runs it.
    /// </summary>
    internal sealed class UntilWait(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
    internal sealed class EndOfFrameWait : Wait { }
}
