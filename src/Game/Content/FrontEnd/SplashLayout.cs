/*
 * Creates the audio and ads services first, then the splash logic on an inactive object, then the
 * title artwork and the progress bar. SplashProgress links the two halves: it is given the
 * SplashManager to follow and the image to fill. The splash object is activated as the very last
 * step, when everything it works with is in place.
 */
using System.Numerics;
using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.Content.Sounds;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.FrontEnd;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>The first scene: title card, a bar that fills until the menu is in, and the run-long services.</summary>
public static class SplashLayout
{
    public static void Build(Runtime rt)
    {
        GameSounds.CreateAudioManager(rt);
        AdsBootstrap.Create(rt);

        // Kept inactive so that the log setting and the rest of the scene are ready before its
        // components start.
        var o = rt.CreateObject("SplashManager", active: false);
        o.AddComponent<LogsManager>().isLogsEnabled = rt.App.LogsEnabled;
        var splash = o.AddComponent<SplashManager>();

        var canvas = UiKit.Canvas(rt, "SplashCanvas");
        var bg = UiKit.Fill(canvas, "SplashBackground");
        UiKit.ImageOn(bg, FrontEndUi.Sky, ImageShape.Rectangle);
        UiKit.Box(bg, "SplashGlow", UiKit.Center, new(0, 40), new(1100, 520), FrontEndUi.SkyLow.WithAlpha(0.6f), ImageShape.Circle, blocks: false);
        // A painted bay under the title: the game in one picture.
        var bay = UiKit.Node(bg, "SplashBay", UiKit.Center, new(0, -20), new(420, 250));
        UiKit.Box(bay, "BayLeft", UiKit.Left, Vector2.Zero, new(12, 250), Theme.Text, ImageShape.Rectangle, blocks: false);
        UiKit.Box(bay, "BayRight", UiKit.Right, Vector2.Zero, new(12, 250), Theme.Text, ImageShape.Rectangle, blocks: false);
        UiKit.Box(bay, "BayBack", UiKit.Top, Vector2.Zero, new(420, 12), Theme.Text, ImageShape.Rectangle, blocks: false);
        UiKit.Box(bay, "BayP", UiKit.Center, new(0, 20), new(120, 120), Theme.Primary, ImageShape.Rounded, blocks: false);
        UiKit.Text(bay, "BayPLetter", "P", UiKit.Center, new(0, 20), new(120, 120), 92, Theme.Text, bold: true);
        UiKit.Text(bg, "SplashTitle", "TIGHT SPOT", UiKit.Center, new(0, -210), new(1000, 130), 110, Theme.Title, bold: true);
        UiKit.Text(bg, "SplashSubtitle", "CAR PARKING", UiKit.Center, new(0, 150), new(800, 50), 38, Theme.Text, bold: true);

        var track = UiKit.Box(bg, "SplashProgressTrack", UiKit.Bottom, new(0, -110), new(640, 26), new Color(0, 0, 0, 0.5f), blocks: false);
        track.GetComponent<Image>()!.OutlineColor = Theme.PanelEdge;
        // Has the track's full size from the start; progress shows through FillAmount, which
        // begins at 0, and not through a change of width.
        var fill = UiKit.Node(track, "SplashProgressFill", UiKit.Left, Vector2.Zero, new(640, 26));
        var img = UiKit.ImageOn(fill, Theme.Coin);
        img.RaycastTarget = false;
        img.FillAmount = 0;
        UiKit.Text(bg, "SplashLoading", "LOADING...", UiKit.Bottom, new(0, -66), new(400, 36), 26, Theme.TextDim);
        UiKit.Text(bg, "SplashVersion", "v" + rt.App.Version, UiKit.BottomRight, new(-70, -30), new(200, 30), 20, Theme.TextDim, TextAlign.Right);

        // Sits on the background, which is already active, so it does not depend on the splash
        // object's activation.
        var bar = bg.AddComponent<SplashProgress>();
        bar.Splash = splash;
        bar.Fill = img;
        o.SetActive(true);
    }
}
