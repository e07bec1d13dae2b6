using TightSpot.Engine;
using TightSpot.Game.Content.Ui;

namespace TightSpot.Game.Content.Ads;

/// <summary>
/// Keeps a banner (and the medium rectangle) off the game's panels and controls: while a panel is up, or a control of the
/// game lies under the banner's place, the banner is taken off the screen; it comes back where it
/// was once the place is clear. Checked just before drawing, so a panel opened by a routine this
/// frame is never drawn under the banner. The network still counts the banner as shown.
/// </summary>
public sealed class BannerClearance : Component
{
    const float OffScreen = -100000f;
    UiRect? _rect;
    System.Numerics.Vector2 _home;
    bool _moved;

    /// <summary>The banner is off the screen to keep a panel or a control clear.</summary>
    public bool Cleared => _moved;

    /// <summary>
    /// Give way to a panel only where the placement would lie over its card (the medium rectangle,
    /// shown beside the complete screen on purpose); otherwise any open panel clears it (the banner).
    /// </summary>
    public bool CardsByOverlap { get; set; }

    protected override void OnEnabled()
    {
        _rect = Object.GetComponent<UiRect>();
        Runtime.LateFrame += Check;
        Check();
    }

    protected override void OnDisabled() => Runtime.LateFrame -= Check;

    protected override void OnDestroyed() => Runtime.LateFrame -= Check;

    void Check()
    {
        if (_rect == null || Object.IsDestroyed) return;
        if (!_moved) _home = _rect.Position;
        bool clear = !Covers();
        if (clear == !_moved) return;
        _moved = !clear;
        _rect.Position = _moved ? new System.Numerics.Vector2(_home.X, OffScreen) : _home;
    }

    // Whether the banner at its own place would lie over a panel or a control of the game.
    bool Covers()
    {
        var place = HomeBox();
        foreach (var card in Runtime.AllComponents<PanelCard>())
            if (card.Object.ActiveInHierarchy && (!CardsByOverlap || card.Object.GetComponent<UiRect>() is not { } c || Overlap(place, c.Box))) return true;
        foreach (var b in Runtime.AllComponents<Button>())
        {
            if (!b.IsActiveAndEnabled || IsMine(b.Object) || b.Object.GetComponent<UiRect>() is not { } r) continue;
            if (Overlap(place, r.Box)) return true;
        }
        return false;
    }

    UiBox HomeBox()
    {
        var box = _rect!.Box;
        return _moved ? box with { Y = box.Y - OffScreen + _home.Y } : box;
    }

    // The banner's own parts, and everything else on the ad layers (the rectangle, full-screen ads), are the network's.
    bool IsMine(SceneObject o)
    {
        var root = o;
        while (root.Parent != null) root = root.Parent;
        var mine = Object;
        while (mine.Parent != null) mine = mine.Parent;
        return root == mine || root.GetComponent<UiCanvas>() is { SortOrder: >= Packages.AdNetworks.AdNetworkHost.BannerSortOrder };
    }

    static bool Overlap(UiBox a, UiBox b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
