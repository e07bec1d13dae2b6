/*
 * Tells how a show ended: refused, skipped or watched through.
 */
namespace TightSpot.Game.Packages.AdNetworks.Secondary;

public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }
