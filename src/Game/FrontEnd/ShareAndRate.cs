/*
 * Shares the store link as plain text through Android's own intent classes, reached over the
 * bridge. The link is read before the first frame; a click then checks for a connection and starts
 * the routine that builds and launches the intent.
 */
using System.Collections;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.ShareBridge;

namespace TightSpot.Game.FrontEnd;

/// <summary>The share button: offers the game's store link to the phone's share sheet.</summary>
public sealed class ShareAndRate : Component
{
    public string subject = "";
    public string URL = "";

    public const string ChooserTitle = "Share Via";

    /// <summary>
    /// Replaces whatever URL was set on the component before.
    /// </summary>
    protected override void OnBeforeFirstFrame() => URL = GameBoot.Settings.StoreLink;

    public void OnAndroidTextSharingClick()
    {
        Log.Info("sharing");
        if (!Runtime.App.InternetReachable) return;
        StartRoutine(ShareAndroidText());
    }

    public IEnumerator ShareAndroidText()
    {
        yield return Wait.EndOfFrame;
        var intentClass = new BridgeClass("android.content.Intent");
        var intent = intentClass.New();
        intent.Call("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", intentClass.GetStatic<string>("EXTRA_SUBJECT"), subject);
        intent.Call("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), URL);
        var player = new BridgeClass(BridgeRuntime.PlayerClass);
        var currentActivity = player.GetStatic<BridgeObject>("currentActivity");
        // Wrapping the intent in a chooser shows the titled app list instead of going straight to
        // a default app.
        var chooser = intentClass.CallStatic("createChooser", intent, ChooserTitle);
        currentActivity.Call("startActivity", chooser);
    }
}
