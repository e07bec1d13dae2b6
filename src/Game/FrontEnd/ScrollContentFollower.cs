using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>Slides a scroll view's content to the view's position, easing so page turns glide.</summary>
public sealed class ScrollContentFollower : Component
{
    public ScrollView View = null!;
    public float PageWidth;

    // A view that opens shows its page at once: gliding there from page 1 would put the keys' start,
    // and the player's first tap, on a level that is sliding away.
    protected override void OnEnabled() => Follow(snap: true);

    protected override void OnFrame() => Follow(snap: false);

    void Follow(bool snap)
    {
        var rect = Object.GetComponent<UiRect>();
        if (rect == null || View == null) return;
        float range = MathF.Max(0, rect.Size.X - PageWidth);
        float target = -View.HorizontalNormalizedPosition * range;
        float shown = snap ? target : MathUtil.Lerp(rect.Position.X, target, 14f * Time.RealDeltaTime);
        if (MathF.Abs(shown - target) < 0.5f) shown = target;
        rect.Position = new(shown, rect.Position.Y);
    }
}
