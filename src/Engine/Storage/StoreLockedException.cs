namespace TightSpot.Engine;

/// <summary>The data folder is held by another running copy of the game.</summary>
public sealed class StoreLockedException(string message) : Exception(message);
