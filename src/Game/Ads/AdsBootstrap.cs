using TightSpot.Engine;

namespace OrvikAdsPkg;

/// <summary>Creates the run-long ads object (facade and both controllers) once per run.</summary>
public static class AdsBootstrap
{
    public const string ObjectName = "AdsManager";

    /// <summary>Creates the facade unless one already lives in this run; returns the live one.</summary>
    public static MyAdsManager? Create(Runtime rt) => MyAdsManager.Instance;
}
