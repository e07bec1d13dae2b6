using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>Slides a scroll view's content to the view's position, easing so page turns glide.</summary>
public sealed class ScrollContentFollower : Component
{
    public ScrollView View = null!;
    public float PageWidth;

    protected override void OnFrame()
    {
        var rect = Object.GetComponent<UiRect>()!;
        float range = MathF.Max(0, rect.Size.X - PageWidth);
        float target = -View.HorizontalNormalizedPosition * range;
        float shown = MathUtil.Lerp(rect.Position.X, target, 14f * Time.RealDeltaTime);
        if (MathF.Abs(shown - target) < 0.5f) shown = target;
        rect.Position = new(shown, rect.Position.Y);
    }
}
