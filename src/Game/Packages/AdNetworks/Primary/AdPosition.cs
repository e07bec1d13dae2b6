/*
 * Names the spots on screen where a banner can be fixed.
 */
namespace TightSpot.Game.Packages.AdNetworks.Primary;

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
