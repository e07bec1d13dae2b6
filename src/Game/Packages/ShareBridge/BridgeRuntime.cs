using TightSpot.Engine;

namespace TightSpot.Game.Packages.ShareBridge;

/// <summary>
/// The desktop stand-in for the phone's application runtime: an intent class, the engine's player
/// class with its running activity, and a share sheet shown in game. Everything is plain data:
/// a shared text only ever reaches the clipboard or the mail composer as text.
/// </summary>
public static class BridgeRuntime
{
    public const string IntentClass = "android.content.Intent";
    /// <summary>The engine's player class on the runtime side; its static "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.tightspot.engine.player.GamePlayerActivity";
    public const string ActivityClass = "android.app.Activity";

    public const string ActionSend = "android.intent.action.SEND";
    public const string ActionChooser = "android.intent.action.CHOOSER";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";

    /// <summary>The last chooser the activity was asked to start in this run (tests read it).</summary>
    public static ShareRequest? LastRequest => _lastRequest.Value;
    static readonly PerRun<ShareRequest?> _lastRequest = new();

    internal static bool IsKnownClass(string name) => name is IntentClass or PlayerClass;

    internal static object GetStatic(string className, string field) => (className, field) switch
    {
        (IntentClass, "ACTION_SEND") => ActionSend,
        (IntentClass, "ACTION_CHOOSER") => ActionChooser,
        (IntentClass, "EXTRA_SUBJECT") => ExtraSubject,
        (IntentClass, "EXTRA_TEXT") => ExtraText,
        (PlayerClass, "currentActivity") => new BridgeObject(ActivityClass),
        _ => throw new MissingFieldException(className, field),
    };

    internal static BridgeObject Construct(string className) =>
        className == IntentClass ? new BridgeObject(IntentClass) : throw new MissingMethodException(className, "<init>");

    internal static BridgeObject CallStatic(string className, string method, object[] args)
    {
        if (className == IntentClass && method == "createChooser" && args is [BridgeObject { ClassName: IntentClass } target, string title])
            return new BridgeObject(IntentClass) { Action = ActionChooser, Target = target, Title = title };
        throw new MissingMethodException(className, method);
    }

    internal static void Call(BridgeObject obj, string method, object[] args)
    {
        switch (obj.ClassName, method, args)
        {
            case (IntentClass, "setAction", [string action]):
                obj.Action = action;
                break;
            case (IntentClass, "setType", [string type]):
                obj.Type = type;
                break;
            case (IntentClass, "putExtra", [string key, string value]):
                obj._extras[key] = value;
                break;
            case (ActivityClass, "startActivity", [BridgeObject intent]):
                StartActivity(intent);
                break;
            default:
                throw new MissingMethodException(obj.ClassName, method);
        }
    }

    static void StartActivity(BridgeObject intent)
    {
        // Only a chooser over a plain-text send is understood; anything else is not ours to start.
        if (intent.Action != ActionChooser || intent.Target is not { Action: ActionSend, Type: "text/plain" } send)
            throw new InvalidOperationException("Only a chooser over a plain-text send can be started.");
        send.Extras.TryGetValue(ExtraSubject, out var subject);
        send.Extras.TryGetValue(ExtraText, out var text);
        var request = new ShareRequest(intent.Title ?? "", subject ?? "", text ?? "");
        // No game running: nobody to show the sheet to.
        if (Runtime.Current is not { } rt) return;
        _lastRequest.Set(rt, request);
        ShareSheet.Show(rt, request);
    }
}
