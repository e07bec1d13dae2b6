namespace TightSpot.Game.Packages.ShareBridge;

/// <summary>
/// A class on the phone's application-runtime side, reached by name: its static fields, its static
/// methods and its constructor. Only the few classes the game uses exist; others are refused.
/// </summary>
public sealed class BridgeClass
{
    public BridgeClass(string className)
    {
        if (!BridgeRuntime.IsKnownClass(className))
            throw new InvalidOperationException($"The runtime bridge has no class '{className}'.");
        ClassName = className;
    }

    public string ClassName { get; }

    public T GetStatic<T>(string fieldName) => (T)BridgeRuntime.GetStatic(ClassName, fieldName);

    public BridgeObject CallStatic(string methodName, params object[] args) => BridgeRuntime.CallStatic(ClassName, methodName, args);

    /// <summary>A new object of this class from its no-argument constructor.</summary>
    public BridgeObject New() => BridgeRuntime.Construct(ClassName);
}
