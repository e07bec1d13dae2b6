namespace TightSpot.Game.Packages.AdNetworks;

/// <summary>How the stand-in ad networks behave: how long a load takes, how often it fills, how ads play.</summary>
public sealed class AdSimulationSettings
{
    /// <summary>Shortest and longest time an ad takes to load, in real seconds.</summary>
    public float LoadDelayMin { get; set; } = 1f;
    public float LoadDelayMax { get; set; } = 3f;
    /// <summary>Chance that a load fills (0..1); the rest fail with "No fill".</summary>
    public float FillRate { get; set; } = 0.9f;
    /// <summary>Seed of the load outcomes when the run must be repeatable (headless).</summary>
    public int Seed { get; set; } = 7;
    /// <summary>False: a time-seeded run, as on a real device.</summary>
    public bool Deterministic { get; set; }
    /// <summary>Wait before a full-screen ad offers its close or skip button.</summary>
    public float CloseButtonDelay { get; set; } = 3f;
    /// <summary>Length of a video ad (rewarded or not), in real seconds.</summary>
    public float VideoSeconds { get; set; } = 10f;
    /// <summary>A visible banner loads a new creative this often; 0 keeps one creative.</summary>
    public float BannerRefreshSeconds { get; set; } = 60f;
    /// <summary>Time the secondary network takes to initialise.</summary>
    public float InitDelay { get; set; } = 0.5f;
    /// <summary>The tertiary network has no set-up call; whether it serves test ads is its own configuration.</summary>
    public bool TertiaryTestMode { get; set; } = true;

    public AdSimulationSettings Copy() => (AdSimulationSettings)MemberwiseClone();

    /// <summary>Puts every value in its working range; returns what was wrong, or null.</summary>
    public string? Sanitize()
    {
        var problems = new List<string>();
        LoadDelayMin = NonNegative(LoadDelayMin, 1f, "load delay min", problems);
        LoadDelayMax = NonNegative(LoadDelayMax, 3f, "load delay max", problems);
        if (LoadDelayMax < LoadDelayMin)
        {
            problems.Add($"load delay max {LoadDelayMax} is below min {LoadDelayMin}");
            LoadDelayMax = LoadDelayMin;
        }
        if (!(FillRate >= 0 && FillRate <= 1))
        {
            problems.Add($"fill rate {FillRate} is outside 0..1");
            FillRate = float.IsNaN(FillRate) ? 0.9f : Math.Clamp(FillRate, 0, 1);
        }
        CloseButtonDelay = NonNegative(CloseButtonDelay, 3f, "close button delay", problems);
        VideoSeconds = NonNegative(VideoSeconds, 10f, "video length", problems);
        BannerRefreshSeconds = NonNegative(BannerRefreshSeconds, 0f, "banner refresh", problems);
        InitDelay = NonNegative(InitDelay, 0.5f, "init delay", problems);
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    static float NonNegative(float v, float fallback, string what, List<string> problems)
    {
        if (v >= 0 && float.IsFinite(v)) return v;
        problems.Add($"{what} {v} is not a time of zero or more seconds");
        return fallback;
    }
}
