namespace TightSpot.Engine;

/// <summary>What a host hands the runtime: the devices at its edge and the saved data.</summary>
public sealed record RuntimeOptions
{
    public EngineLog? Log { get; init; }
    public KeyValueStore? Store { get; init; }
    public IAudioDevice? AudioDevice { get; init; }
    public AppServices? App { get; init; }
    /// <summary>Null for a time-seeded run.</summary>
    public int? RandomSeed { get; init; }
    /// <summary>True under the headless host (ad simulations and the like take their deterministic form).</summary>
    public bool Headless { get; init; }
    /// <summary>Folder for the log, analytics and other run files; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }
}
