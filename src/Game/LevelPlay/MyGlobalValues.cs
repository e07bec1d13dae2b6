namespace TightSpot.Game.LevelPlay;

/// <summary>Run-wide values handed between scenes in memory; never stored.</summary>
public static class MyGlobalValues
{
    public static int selectedCarNo;
    public static int selectedCarWheelNo;
    public static bool isFirstTime;
    /// <summary>The reward a rewarded video is pending for: "skiplevel" or "doublereward".</summary>
    public static string adType = "";
}
