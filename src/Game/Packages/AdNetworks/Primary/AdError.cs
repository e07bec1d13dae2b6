/*
 * Pairs a code with a message for each way a load or show can fail; as records, errors compare by
 * value.
 */
namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public static readonly AdError NoFill = new(3, "No fill");
    public static readonly AdError NotReady = new(4, "The ad has not loaded or was already shown");
    public static readonly AdError AnotherAdShowing = new(5, "Another full-screen ad is showing");
}
