/*
 * Builds the scene nodes of an ad from its creative, as either a clickable placement at a screen
 * anchor or a full-screen ad. A placement gets its layout from its height and passes clicks
 * straight to the caller's handler. The full-screen builder attaches no handlers and runs no
 * timer; it returns the controls as parts, with close and skip hidden, for the caller to drive.
 * Both paths share the call-to-action box and the ad badge. Nothing is kept between calls, so each
 * call adds a new tree under the given layer.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.Packages.AdNetworks;

namespace TightSpot.Game.Content.Ads;

/// <summary>How the stand-in networks' placements look: an ad a player would recognise as one.</summary>
public static class AdPlacementUi
{
    public const string TestAdTag = "Test Ad";
    /// <summary>
    /// From here on the constants are object names that the full-screen builder gives its nodes,
    /// unlike the tag above, which is text the player reads.
    /// </summary>
    public const string CloseButtonName = "AdCloseButton";
    public const string SkipButtonName = "AdSkipButton";
    public const string CountdownName = "AdCountdown";
    public const string StatusName = "AdRewardStatus";
    public const string CallToActionName = "AdCallToAction";

    static readonly Color TagColor = Color.FromHex("FFD400");
    /// <summary>
    /// Used on both the yellow badge and the accent-coloured call to action, so a creative with a
    /// dark accent would make its button text hard to read.
    /// </summary>
    static readonly Color Ink = Color.FromHex("101418");

    /// <summary>A banner-like placement (banner or medium rectangle) at a screen anchor. Clicking it is the ad's click.</summary>
    public static SceneObject Placement(SceneObject layer, string name, Vector2 anchor, Vector2 size, AdCreative ad, bool testAd, Action onClick)
    {
        // The zero offset puts the placement flush against its anchor.
        var root = UiKit.Node(layer, name, anchor, Vector2.Zero, size);
        var bg = UiKit.ImageOn(root, ad.Background, ImageShape.Rectangle);
        bg.OutlineColor = ad.Accent;
        var button = root.AddComponent<Button>();
        // The button sits on the root, so the whole placement is one click target; the boxes laid
        // on it are built with blocks: false.
        button.OnClick.Add(onClick);
        // Tappable, so the keys reach it, but they never start on an ad.
        button.FocusStart = FocusStart.Never;

        // Height alone picks the layout: 50 or 90 gives the one-row banner, while 120 and above
        // gives the stacked rectangle with art on top.
        if (size.Y < 120)
        {
            BannerBody(root, size, ad, testAd);
            root.AddComponent<BannerClearance>();
        }
        else
        {
            RectangleBody(root, size, ad);
            Badge(root, testAd, new Vector2(8, 8));
            root.AddComponent<BannerClearance>().CardsByOverlap = true;
        }
        return root;
    }

    // Positions below are top-left corners: UiKit places a node by its anchor as pivot.
    static void BannerBody(SceneObject root, Vector2 size, AdCreative ad, bool testAd)
    {
        // The icon takes a square of side h at the left, and 98 is kept for the button at the
        // right. At 320 x 50 the text starts at 52 and is 172 wide, ending at 224; the button, 86
        // wide and 6 from the edge, starts at 228.
        float h = size.Y, textX = h + 2, textW = size.X - h - 98;
        UiKit.Box(root, "Icon", UiKit.Left, new Vector2(6, 0), new Vector2(h - 12, h - 12), ad.Accent, ImageShape.Rounded, ad.Icon, blocks: false);
        UiKit.Text(root, "Headline", ad.Headline, UiKit.TopLeft, new Vector2(textX, 5), new Vector2(textW, 22), h * 0.32f, Theme.Text, TextAlign.Left, bold: true);
        // Second line: the ad mark, then who pays for it.
        float badgeW = Badge(root, testAd, new Vector2(textX, h - 21));
        // Starts 6 after the badge and gives up the same width, so the right edge stays in line
        // with the headline: in a 320 x 50 test ad it starts at 112 and is 112 wide, ending at
        // 224.
        UiKit.Text(root, "Advertiser", ad.Advertiser, UiKit.TopLeft, new Vector2(textX + badgeW + 6, h - 21), new Vector2(textW - badgeW - 6, 16), h * 0.26f, Theme.TextDim, TextAlign.Left);
        Cta(root, ad, UiKit.Right, new Vector2(-6, 0), new Vector2(86, h - 16), h * 0.22f);
    }

    /// <summary>
    /// The art takes the top 44 percent and the headline starts at 46 percent, but the text rows
    /// have fixed heights. At 300 x 250 the art ends at 110, the headline runs from 115 to 145 and
    /// the body from 147 to 187, so a much shorter size would run the body into the advertiser
    /// line, which is placed from the bottom.
    /// </summary>
    static void RectangleBody(SceneObject root, Vector2 size, AdCreative ad)
    {
        var art = UiKit.Box(root, "Art", UiKit.Top, Vector2.Zero, new Vector2(size.X, size.Y * 0.44f), ad.Accent.WithAlpha(0.85f), ImageShape.Rectangle, blocks: false);
        // A child of the art, so it stays centred there whatever the size; it takes the background
        // colour to stand out from the accent behind it.
        UiKit.Box(art, "Icon", UiKit.Center, Vector2.Zero, new Vector2(64, 64), ad.Background, ImageShape.Circle, ad.Icon, blocks: false);
        UiKit.Text(root, "Headline", ad.Headline, UiKit.TopLeft, new Vector2(12, size.Y * 0.46f), new Vector2(size.X - 24, 30), 24, Theme.Text, TextAlign.Left, bold: true);
        UiKit.Text(root, "Body", ad.Body, UiKit.TopLeft, new Vector2(12, size.Y * 0.46f + 32), new Vector2(size.X - 24, 40), 15, Theme.TextDim, TextAlign.Left);
        UiKit.Text(root, "Advertiser", ad.Advertiser, UiKit.BottomLeft, new Vector2(12, -44), new Vector2(size.X - 24, 20), 14, Theme.TextDim, TextAlign.Left);
        Cta(root, ad, UiKit.Bottom, new Vector2(0, -8), new Vector2(size.X - 24, 34), 18);
    }

    static SceneObject Cta(SceneObject root, AdCreative ad, Vector2 anchor, Vector2 pos, Vector2 size, float font)
    {
        var cta = UiKit.Box(root, "CallToAction", anchor, pos, size, ad.Accent, blocks: false);
        UiKit.Text(cta, "Text", ad.CallToAction, UiKit.Center, Vector2.Zero, size, font, Ink, bold: true);
        return cta;
    }

    /// <summary>
    /// The mark every placement carries: "Ad", or "Test Ad" while the network is in test mode.
    /// Placed by its top-left corner; returns its width.
    /// </summary>
    static float Badge(SceneObject root, bool testAd, Vector2 topLeft)
    {
        var text = testAd ? TestAdTag : "Ad";
        // Widths are fixed per wording, not measured, so a longer text needs a new number here;
        // the banner places its advertiser by the returned width.
        float w = testAd ? 54 : 24, h = 16;
        var tag = UiKit.Box(root, "AdBadge", UiKit.TopLeft, topLeft, new Vector2(w, h), TagColor, ImageShape.Rectangle, blocks: false);
        UiKit.Text(tag, "Text", text, UiKit.Center, Vector2.Zero, new Vector2(w, h), 11, Ink, bold: true);
        return w;
    }

    /// <summary>A full-screen ad over everything: a backdrop that takes every touch, the creative, and its controls.</summary>
    public static FullScreenAdParts FullScreen(SceneObject layer, string name, AdCreative ad, bool testAd, FullScreenAdKind kind)
    {
        var root = UiKit.Fill(layer, name);
        UiKit.ImageOn(root, Color.FromHex("05070A"), ImageShape.Rectangle).RaycastTarget = true;

        var stage = UiKit.Node(root, "Creative", UiKit.Center, new Vector2(0, 10), new Vector2(820, 520));
        UiKit.ImageOn(stage, ad.Background, ImageShape.Rounded).OutlineColor = ad.Accent;
        UiKit.Box(stage, "Icon", UiKit.Top, new Vector2(0, 44), new Vector2(150, 150), ad.Accent, ImageShape.Circle, ad.Icon, blocks: false);
        UiKit.Text(stage, "Advertiser", ad.Advertiser, UiKit.Top, new Vector2(0, 208), new Vector2(760, 30), 22, Theme.TextDim);
        UiKit.Text(stage, "Headline", ad.Headline, UiKit.Top, new Vector2(0, 246), new Vector2(760, 60), 52, Theme.Text, bold: true);
        UiKit.Text(stage, "Body", ad.Body, UiKit.Top, new Vector2(0, 316), new Vector2(760, 40), 24, Theme.TextDim);
        var cta = Cta(stage, ad, UiKit.Bottom, new Vector2(0, -40), new Vector2(320, 64), 28);
        // Replaces the name the shared helper gave, so this node can be told apart from a
        // placement's call to action.
        cta.Name = CallToActionName;
        var ctaButton = cta.AddComponent<Button>();
        ctaButton.FocusStart = FocusStart.Never;
        Badge(stage, testAd, new Vector2(16, 16));

        // Countdown and status start empty and keep their place until the caller writes to them.
        var countdown = UiKit.Text(root, CountdownName, "", UiKit.TopLeft, new Vector2(40, 44), new Vector2(320, 40), 26, Theme.Text, TextAlign.Left, bold: true);
        var status = UiKit.Text(root, StatusName, "", UiKit.Bottom, new Vector2(0, -42), new Vector2(600, 40), 28, Theme.Title, bold: true);
        var bar = UiKit.Box(root, "AdProgressTrack", UiKit.Bottom, new Vector2(0, -24), new Vector2(820, 8), Color.White.WithAlpha(0.2f), ImageShape.Rectangle, blocks: false);
        var progress = UiKit.ImageOn(UiKit.Fill(bar, "AdProgress"), ad.Accent, ImageShape.Rectangle);
        progress.RaycastTarget = false;
        progress.FillAmount = 0;
        // Hiding the track hides the fill inside it too. An interstitial still gets a progress
        // image in its parts, so callers need no null case for it.
        bar.SetActive(kind != FullScreenAdKind.Interstitial);

        var close = UiKit.Button(root, CloseButtonName, "", UiKit.TopRight, new Vector2(-48, 48), new Vector2(56, 56), Color.White.WithAlpha(0.18f), icon: "close");
        UiKit.Text(close.Object, "Text", "X", UiKit.Center, Vector2.Zero, new Vector2(56, 56), 30, Theme.Text, bold: true);
        close.FocusStart = FocusStart.First;
        close.Object.SetActive(false);
        // Shares the top right corner with the close button: this spans 40 to 280 from the right
        // edge and close spans 48 to 104, so showing both at once would overlap them.
        var skip = UiKit.Button(root, SkipButtonName, kind == FullScreenAdKind.Rewarded ? "Skip (no reward)" : "Skip ad",
            UiKit.TopRight, new Vector2(-40, 48), new Vector2(240, 52), Color.White.WithAlpha(0.18f), fontSize: 22);
        skip.Object.SetActive(false);

        return new FullScreenAdParts(root, close, skip, ctaButton, countdown, progress, status);
    }
}
