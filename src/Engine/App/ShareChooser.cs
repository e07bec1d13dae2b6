/*
 * Builds a full-screen overlay from scene objects: a canvas root, a dimming backdrop, and a
 * centred card with two labels and three buttons. Show assembles the tree through AddLabel and
 * AddButton and returns its root. The class holds no state between calls; an open chooser is found
 * again by its root's name. Each button's action captures that root and destroys it.
 */
using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// The desktop's stand-in for the phone's share sheet: an in-game chooser over everything else that
/// offers copying the shared text to the clipboard or e-mailing it. Picking either, or closing, removes it.
/// </summary>
public static class ShareChooser
{
    /// <summary>
    /// Show looks up an earlier chooser by this name, so it must not be given to any other object.
    /// </summary>
    public const string RootName = "ShareChooser";
    public const string CopyButtonName = "ShareCopyButton";
    public const string MailButtonName = "ShareMailButton";
    public const string CloseButtonName = "ShareCloseButton";

    static readonly Color Backdrop = new(0.02f, 0.04f, 0.08f, 0.72f);
    static readonly Color Card = Color.FromHex("1E2A3A");
    static readonly Color Edge = Color.FromHex("3C5A7A");
    static readonly Color Primary = Color.FromHex("2E9BFF");
    static readonly Color Accept = Color.FromHex("35C46A");
    static readonly Color Neutral = Color.FromHex("4A5568");
    static readonly Color Title = Color.FromHex("FFD24A");

    public static SceneObject Show(Runtime rt, string title, string subject, string text)
    {
        // Removing the earlier chooser first keeps repeated calls from stacking overlays.
        rt.Find(RootName)?.Destroy();
        var root = rt.CreateObject(RootName);
        root.AddComponent<UiCanvas>().SortOrder = 10000;
        root.AddComponent<UiRect>().Stretch();
        var back = rt.CreateObject("Backdrop", root);
        back.AddComponent<UiRect>().Stretch();
        back.AddComponent<Image>().Color = Backdrop;
        back.GetComponent<Image>()!.Shape = ImageShape.Rectangle;

        var card = rt.CreateObject("Card", back);
        // Positions on the card are offsets from its centre, so its edges lie at ±310 and ±190.
        card.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 380));
        var img = card.AddComponent<Image>();
        img.Color = Card;
        img.OutlineColor = Edge;

        AddLabel(rt, card, "Title", title, new Vector2(0, -130), new Vector2(560, 60), 40, Title, bold: true);
        AddLabel(rt, card, "Text", text, new Vector2(0, -70), new Vector2(560, 50), 22, Color.FromHex("A9B6C8"), bold: false);
        AddButton(rt, card, CopyButtonName, "Copy to clipboard", new Vector2(0, 10), Primary, () =>
        {
            // The text goes out before the chooser is destroyed; if this call throws, the chooser
            // stays open.
            rt.App.CopyToClipboard(text);
            root.Destroy();
        });
        AddButton(rt, card, MailButtonName, "E-mail", new Vector2(0, 100), Accept, () =>
        {
            rt.App.ComposeMail(subject, text);
            root.Destroy();
        });
        var close = AddButton(rt, card, CloseButtonName, "", new Vector2(280, -160), Neutral, root.Destroy);
        // AddButton gives every button 440 by 72, so the size is replaced afterwards. Centred at
        // (280, -160), the 64-unit circle reaches 312 and -192, 2 units past the card's corner.
        close.Object.GetComponent<UiRect>()!.Size = new Vector2(64, 64);
        close.Object.GetComponent<Image>()!.Shape = ImageShape.Circle;
        close.Object.GetComponent<Image>()!.Icon = "close";
        return root;
    }

    static void AddLabel(Runtime rt, SceneObject parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color color, bool bold)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), pos, size);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        l.Bold = bold;
    }

    static Button AddButton(Runtime rt, SceneObject parent, string name, string caption, Vector2 pos, Color color, Action onClick)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), pos, new Vector2(440, 72));
        o.AddComponent<Image>().Color = color;
        var b = o.AddComponent<Button>();
        b.OnClick.Add(onClick);
        // An empty caption creates no label, which leaves the close button with just its icon.
        if (caption.Length > 0) AddLabel(rt, o, "Text", caption, Vector2.Zero, new Vector2(420, 64), 30, Color.White, bold: true);
        return b;
    }
}
