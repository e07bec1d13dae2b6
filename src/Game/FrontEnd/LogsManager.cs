using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>Switches the engine's log on or off for the rest of the run.</summary>
public sealed class LogsManager : Component
{
    public bool isLogsEnabled;

    protected override void OnBeforeFirstFrame() => Log.Enabled = isLogsEnabled;
}
