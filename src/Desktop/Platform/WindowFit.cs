namespace TightSpot.Desktop.Platform;

/// <summary>
/// The window's first size and place: the game's own 1280×720, centred, on a screen that holds it;
/// on a smaller screen the largest 16:9 window that fits with room for its frame, so no part opens off-screen.
/// </summary>
public static class WindowFit
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>Room kept on a small screen for the title bar, panels and a task bar.</summary>
    public const int FrameMargin = 80;

    /// <summary>Size and top-left corner on a screen of the given size (0 when the screen size is unknown).</summary>
    public static (int width, int height, int x, int y) For(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (Width, Height, -1, -1);
        if (Width <= screenWidth && Height <= screenHeight) return (Width, Height, (screenWidth - Width) / 2, (screenHeight - Height) / 2);
        int roomW = Math.Max(1, screenWidth - FrameMargin / 2), roomH = Math.Max(1, screenHeight - FrameMargin);
        float scale = MathF.Min((float)roomW / Width, (float)roomH / Height);
        int w = Math.Max(1, (int)(Width * scale)), h = Math.Max(1, (int)(Height * scale));
        return (w, h, (screenWidth - w) / 2, Math.Max(0, (screenHeight - h) / 2));
    }

    /// <summary>The smallest size the player may drag the window to, never more than the screen holds.</summary>
    public static (int width, int height) MinimumFor(int screenWidth, int screenHeight) =>
        screenWidth <= 0 || screenHeight <= 0
            ? (MinWidth, MinHeight)
            : (Math.Min(MinWidth, screenWidth), Math.Min(MinHeight, screenHeight));
}
