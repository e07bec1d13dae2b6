namespace TightSpot.Game.Content.Levels;

/// <summary>
/// One level file. Ground positions are [x, z] in metres, headings are degrees of yaw
/// (0 faces +Z, positive turns right). Fields are nullable so the validator can name what is missing.
/// </summary>
public sealed class LevelData
{
    public int? Number { get; set; }
    public string? Title { get; set; }
    /// <summary>Where it is played: "lot" (default), "street", "dock", "night" or "garage".</summary>
    public string? Setting { get; set; }
    /// <summary>What the level asks of the driver, one of <see cref="LevelWorld.Challenges"/>; the layout must make it necessary.</summary>
    public string? Challenge { get; set; }
    public SpawnData? Spawn { get; set; }
    public FinishData? Finish { get; set; }
    public WinCamData? WinCam { get; set; }
    public List<ObstacleData>? Obstacles { get; set; }
    public List<ObstacleGroupData>? Groups { get; set; }
    public List<SeeThroughData>? SeeThrough { get; set; }
    public List<BayRowData>? Bays { get; set; }
    public List<LineData>? Lines { get; set; }
    public List<RouteLeg>? Route { get; set; }

    /// <summary>The file it was read from (not part of the file).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string FileName { get; set; } = "";

    public override string ToString() => $"{FileName} #{Number} {Title}";
}
