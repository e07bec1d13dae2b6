namespace TightSpot.Game.Packages.ShareBridge;

/// <summary>An object on the runtime side; methods are called by name with plain arguments.</summary>
public sealed class BridgeObject
{
    internal BridgeObject(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>An intent's action, type and text extras (the only state these objects hold).</summary>
    public string? Action { get; internal set; }
    public string? Type { get; internal set; }
    public IReadOnlyDictionary<string, string> Extras => _extras;
    /// <summary>For a chooser: the intent it offers and its title.</summary>
    public BridgeObject? Target { get; internal set; }
    public string? Title { get; internal set; }

    internal readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public void Call(string methodName, params object[] args) => BridgeRuntime.Call(this, methodName, args);
}
