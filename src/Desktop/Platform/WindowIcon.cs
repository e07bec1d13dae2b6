using Raylib_cs;

namespace TightSpot.Desktop.Platform;

/// <summary>The game's icon (the one the desktop entry installs) on its own window, for task bars and window switchers.</summary>
static class WindowIcon
{
    public static void Apply()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream("tight-spot.png");
        if (stream == null) return;
        var png = new byte[stream.Length];
        stream.ReadExactly(png);
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Width == 0) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
