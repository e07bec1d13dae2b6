namespace TightSpot.Game.Packages.ShareBridge;

/// <summary>What a share sheet offers: its title, the subject and the shared text.</summary>
public sealed record ShareRequest(string Title, string Subject, string Text);
