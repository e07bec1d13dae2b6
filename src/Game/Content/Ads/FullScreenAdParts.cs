using TightSpot.Engine;

namespace TightSpot.Game.Content.Ads;

/// <summary>The pieces of a full-screen ad that its player changes while it runs.</summary>
public sealed record FullScreenAdParts(SceneObject Root, Button Close, Button Skip, Button CallToAction, Label Countdown, Image Progress, Label Status);
