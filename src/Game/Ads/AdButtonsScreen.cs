using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;

namespace OrvikAdsPkg;

/// <summary>
/// The ad test screen: every ad action twice, once through a panel's ad buttons (<see cref="AdsCall"/>)
/// and once through the ad-button screen's own (<see cref="Menu"/>). The back key leaves it.
/// </summary>
public static class AdButtonsScreen
{
    public const string RootName = "AdButtonsScreen";
    public const string AdsCallColumn = "AdsCallButtons";
    public const string MenuColumn = "MenuButtons";

    /// <summary>Builds the screen under a canvas (or a panel filling one); returns its root.</summary>
    public static SceneObject Build(SceneObject canvasParent)
    {
        var root = UiKit.Fill(canvasParent, RootName);
        UiKit.ImageOn(root, Theme.Panel, ImageShape.Rectangle);
        UiKit.Text(root, "Title", "Ad test", UiKit.Top, new Vector2(0, 62), new Vector2(600, 50), 40, Theme.Title, bold: true);
        UiKit.Text(root, "Hint", "Esc / back: leave", UiKit.Top, new Vector2(0, 112), new Vector2(600, 24), 18, Theme.TextDim);

        // The same way out as the back key, for a mouse.
        UiKit.Button(root, "AdButtonsBack", "BACK", UiKit.TopLeft, new Vector2(30, 30), new Vector2(160, 60), Theme.Neutral,
            () => root.Runtime.Scenes.Load(TightSpot.Game.Content.GameBoot.AdsTestScene), fontSize: 24);

        var panel = Column(root, AdsCallColumn, "Panel buttons", -300);
        var call = panel.AddComponent<AdsCall>();
        var menuColumn = Column(root, MenuColumn, "Screen buttons", 300);
        var menu = menuColumn.AddComponent<Menu>();

        int row = 0;
        void Pair(string caption, string id, Action onPanel, Action? onScreen, Color color)
        {
            float y = 56 + row++ * 46;
            UiKit.Button(panel, "AdsCall" + id, caption, UiKit.Top, new Vector2(0, y), new Vector2(360, 40), color, onPanel, fontSize: 20);
            // The screen set has no primary interstitial of its own, so it gets no button for one.
            if (onScreen != null)
                UiKit.Button(menuColumn, "Menu" + id, caption, UiKit.Top, new Vector2(0, y), new Vector2(360, 40), color, onScreen, fontSize: 20);
        }

        Pair("Show banner", "ShowBanner", call.ShowPrimaryBanner, menu.ShowPrimaryBanner, Theme.Primary);
        Pair("Hide banner", "HideBanner", call.HidePrimaryBanner, menu.HidePrimaryBanner, Theme.Neutral);
        Pair("Show rectangle (by level)", "ShowRectRandom", () => call.ShowPrimaryRect("random"), () => menu.ShowPrimaryRect("random"), Theme.Primary);
        Pair("Show rectangle", "ShowRect", () => call.ShowPrimaryRect("rect"), () => menu.ShowPrimaryRect("rect"), Theme.Primary);
        Pair("Hide rectangle", "HideRect", call.HidePrimaryRect, menu.HidePrimaryRect, Theme.Neutral);
        Pair("Interstitial", "ShowInterstitial", call.ShowPrimaryInterstitial, null, Theme.Warning);
        Pair("Rewarded video", "ShowRewarded", call.ShowPrimaryRewarded, menu.ShowPrimaryRewarded, Theme.Accept);
        Pair("Second network: interstitial", "ShowSecondaryInterstitial", call.ShowSecondaryInterstitial, menu.ShowSecondaryInterstitial, Theme.Warning);
        Pair("Second network: rewarded", "ShowSecondaryRewarded", call.ShowSecondaryRewarded, menu.ShowSecondaryRewarded, Theme.Accept);
        Pair("Third network: interstitial", "ShowTertiaryInterstitial", call.ShowTertiaryInterstitial, menu.ShowTertiaryInterstitial, Theme.Warning);
        Pair("Third network: rewarded", "ShowTertiaryRewarded", call.ShowTertiaryRewarded, menu.ShowTertiaryRewarded, Theme.Accept);
        return root;
    }

    static SceneObject Column(SceneObject root, string name, string title, float x)
    {
        var col = UiKit.Node(root, name, UiKit.Top, new Vector2(x, 146), new Vector2(400, 570));
        UiKit.ImageOn(col, Theme.Panel.WithAlpha(0.0f), ImageShape.Rectangle).RaycastTarget = false;
        UiKit.Text(col, "Heading", title, UiKit.Top, new Vector2(0, 18), new Vector2(380, 32), 24, Theme.Text, bold: true);
        return col;
    }
}
