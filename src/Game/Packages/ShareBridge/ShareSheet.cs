using TightSpot.Engine;
using TightSpot.Game.Content.Ui;

namespace TightSpot.Game.Packages.ShareBridge;

/// <summary>The share sheet drawn over the game: copy the text, mail it, or cancel (the back key cancels too).</summary>
public static class ShareSheet
{
    public const string RootName = "ShareSheet";
    public const string CopyButton = "ShareCopyToClipboard";
    public const string MailButton = "ShareEmail";
    public const string CancelButton = "ShareCancel";

    public static SceneObject Show(Runtime rt, ShareRequest request)
    {
        rt.FindIncludingInactive(RootName)?.Destroy();
        var canvas = UiKit.Canvas(rt, RootName, sortOrder: 900);
        var (root, card) = UiKit.Panel(canvas, "Sheet", new(560, 420), request.Title, active: true);
        UiKit.Text(card, "Preview", request.Text, UiKit.Top, new(0, 104), new(500, 40), 20, Theme.TextDim);
        void Close() => canvas.Destroy();
        // Modal: the back key closes the sheet and goes no further, so the screen under it stays put.
        var layer = canvas.GetComponent<UiCanvas>()!;
        layer.TakesBackKey = true;
        layer.OnBack.Add(Close);
        UiKit.Button(card, CopyButton, "Copy to clipboard", UiKit.Top, new(0, 180), new(440, 72), Theme.Primary,
            () => { rt.App.CopyToClipboard(request.Text); Close(); }, icon: null, fontSize: 30);
        UiKit.Button(card, MailButton, "E-mail", UiKit.Top, new(0, 268), new(440, 72), Theme.Accept,
            () => { rt.App.ComposeMail(request.Subject, request.Text); Close(); }, fontSize: 30);
        UiKit.Button(card, CancelButton, "Cancel", UiKit.Top, new(0, 352), new(440, 56), Theme.Neutral, Close, fontSize: 26);
        _ = root;
        return canvas;
    }
}
