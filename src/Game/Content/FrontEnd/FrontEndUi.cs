using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>Pieces the front-end screens share: the coin counter, round icon buttons, loading screens.</summary>
public static class FrontEndUi
{
    public static readonly Color Sky = Color.FromHex("10233F");
    public static readonly Color SkyLow = Color.FromHex("1D4E89");
    public static readonly Color Play = Color.FromHex("35C46A");
    public static readonly Color Lock = new(0.05f, 0.07f, 0.12f, 0.78f);
    public static readonly Color CaptionBack = new(0.02f, 0.04f, 0.08f, 0.62f);

    /// <summary>A coin pill with its balance label; returns the label.</summary>
    public static Label CoinCounter(SceneObject parent, string labelName, Vector2 anchor, Vector2 position)
    {
        var pill = UiKit.Box(parent, labelName + "Pill", anchor, position, new(210, 60), new Color(0, 0, 0, 0.45f), blocks: false);
        UiKit.Box(pill, "Coin", UiKit.Left, new(34, 0), new(44, 44), Theme.Coin, ImageShape.Circle, "coin", blocks: false);
        // Right after the coin, so a five- or six-figure balance still ends inside the pill.
        return UiKit.Text(pill, labelName, "0", UiKit.Left, new(86, 0), new(116, 50), 32, Theme.Coin, TextAlign.Left, bold: true);
    }

    /// <summary>A round button with an icon and an optional caption under it.</summary>
    public static Button RoundButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position,
        Color color, Action? onClick, string? caption = null, float size = 84)
    {
        var b = UiKit.Button(parent, name, "", anchor, position, new(size, size), color, onClick, icon);
        b.Object.GetComponent<Image>()!.Shape = ImageShape.Circle;
        if (caption != null)
        {
            // Captions sit over the 3D scene, bright sky or dark wall: a dark pill keeps them readable on both.
            float width = MathF.Min(150, 22 + caption.Length * 12);
            var pill = UiKit.Box(b.Object, name + "CaptionPill", UiKit.Bottom, new(0, 24), new(width, 28), CaptionBack, blocks: false);
            UiKit.Text(pill, name + "Caption", caption, UiKit.Center, Vector2.Zero, new(150, 30), 20, Theme.Text, bold: true);
        }
        return b;
    }

    /// <summary>A message pill over the screen, shown for a moment by the returned notice (kept on <paramref name="host"/>).</summary>
    public static Notice Notice(SceneObject host, SceneObject canvas, string name, Vector2 anchor, Vector2 position)
    {
        var pill = UiKit.Box(canvas, name, anchor, position, new(560, 64), new Color(0.05f, 0.07f, 0.12f, 0.92f), blocks: false);
        pill.GetComponent<Image>()!.OutlineColor = Theme.Title;
        var label = UiKit.Text(pill, name + "Text", "", UiKit.Center, Vector2.Zero, new(540, 56), 28, Theme.Text, bold: true);
        pill.SetActive(false);
        var notice = host.AddComponent<Notice>();
        notice.Panel = pill;
        notice.Message = label;
        return notice;
    }

    /// <summary>
    /// A read-only bar for a stat: a track and a fill that follow a slider's value. The slider itself
    /// is kept out of sight, so the bar does not look like something to drag.
    /// </summary>
    public static Slider Gauge(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = UiKit.Box(parent, name + "Track", anchor, position, size, new Color(0, 0, 0, 0.45f), blocks: false);
        var fillObj = UiKit.Node(track, name + "Fill", UiKit.Left, Vector2.Zero, size);
        var fill = UiKit.ImageOn(fillObj, Theme.Primary);
        fill.RaycastTarget = false;
        fill.FillAmount = 0;
        var holder = UiKit.Node(track, name, UiKit.Left, Vector2.Zero, size, active: false);
        var slider = holder.AddComponent<Slider>();
        slider.Interactable = false;
        slider.OnValueChanged.Add(v => fill.FillAmount = v);
        return slider;
    }

    /// <summary>A full-screen loading screen with a progress bar; starts inactive.</summary>
    public static (SceneObject root, LoadingBar bar) LoadingScreen(SceneObject canvas, string name, string caption)
    {
        var root = UiKit.Fill(canvas, name, active: false);
        UiKit.ImageOn(root, Sky, ImageShape.Rectangle);
        UiKit.Box(root, "Glow", UiKit.Center, new(0, 60), new(900, 420), SkyLow.WithAlpha(0.55f), ImageShape.Circle, blocks: false);
        UiKit.Text(root, "LoadingTitle", "TIGHT SPOT", UiKit.Center, new(0, -120), new(900, 110), 92, Theme.Title, bold: true);
        UiKit.Text(root, "LoadingCaption", caption, UiKit.Center, new(0, -40), new(900, 50), 30, Theme.TextDim);
        var track = UiKit.Box(root, "ProgressTrack", UiKit.Center, new(0, 90), new(720, 34), new Color(0, 0, 0, 0.5f), blocks: false);
        track.GetComponent<Image>()!.OutlineColor = Theme.PanelEdge;
        var fill = UiKit.Node(track, "ProgressFill", UiKit.Left, Vector2.Zero, new(720, 34));
        var img = UiKit.ImageOn(fill, Theme.Coin);
        img.RaycastTarget = false;
        img.FillAmount = 0;
        var pct = UiKit.Text(root, "ProgressPercent", "0%", UiKit.Center, new(0, 140), new(200, 40), 26, Theme.Text, bold: true);
        UiKit.Text(root, "LoadingTip", "Tip: the overhead camera makes tight bays easy.", UiKit.Bottom, new(0, -60), new(1000, 40), 24, Theme.TextDim);
        var bar = root.AddComponent<LoadingBar>();
        bar.Fill = img;
        bar.Percent = pct;
        return (root, bar);
    }
}
