using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>Fills a bar over a number of real seconds from when it is shown (the preparing-ride panel).</summary>
public sealed class ProgressFill : Component
{
    public float Seconds = 2f;
    Image? image;
    float shownAt;

    protected override void OnEnabled()
    {
        image ??= GetComponent<Image>();
        shownAt = Time.RealTime;
        if (image != null) image.FillAmount = 0;
    }

    protected override void OnFrame()
    {
        if (image != null) image.FillAmount = MathUtil.Clamp01((Time.RealTime - shownAt) / Seconds);
    }
}
