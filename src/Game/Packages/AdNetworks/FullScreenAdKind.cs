namespace TightSpot.Game.Packages.AdNetworks;

public enum FullScreenAdKind
{
    /// <summary>A still ad; its close button comes after a short wait.</summary>
    Interstitial,
    /// <summary>A video that can be skipped after a short wait.</summary>
    Video,
    /// <summary>A video whose reward is earned only by watching it to the end; skipping forfeits it.</summary>
    Rewarded,
}
