using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>Run-wide values handed between scenes in memory; never stored. Each run has its own.</summary>
public static class MyGlobalValues
{
    static readonly PerRun<int> _selectedCarNo = new(), _selectedCarWheelNo = new();
    static readonly PerRun<bool> _isFirstTime = new();
    static readonly PerRun<string> _adType = new(() => "");

    public static int selectedCarNo { get => _selectedCarNo.Value; set => _selectedCarNo.Value = value; }
    public static int selectedCarWheelNo { get => _selectedCarWheelNo.Value; set => _selectedCarWheelNo.Value = value; }
    public static bool isFirstTime { get => _isFirstTime.Value; set => _isFirstTime.Value = value; }
    /// <summary>The reward a rewarded video is pending for: "skiplevel" or "doublereward".</summary>
    public static string adType { get => _adType.Value; set => _adType.Value = value; }
}
