using TightSpot.Engine;

namespace TightSpot.Game.Vehicle;

/// <summary>The level tags the car's handlers compare (case-sensitive) and the one obstacle test they share.</summary>
public static class ObstacleTest
{
    public const string Lethal = "Lethal";
    public const string BigLehtal = "BigLehtal";
    public const string MovingLethal = "MovingLethal";
    public const string Hurdle = "Hurdle";
    public const string FinishPoint = "FinishPoint";
    public const string Transparent = "Transparent";
    public const string WinCamPos = "WinCamPos";
    public const string PlayerTag = "Player";

    /// <summary>An obstacle by its own tag, or a part of a "Hurdle" group through its direct parent only.</summary>
    public static bool IsObstacle(SceneObject other)
    {
        var tag = other.Tag;
        if (tag == Lethal || tag == BigLehtal || tag == MovingLethal || tag == Hurdle) return true;
        return other.Parent is { } p && p.Tag == Hurdle;
    }
}
