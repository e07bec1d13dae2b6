using System.Diagnostics;
using Raylib_cs;

namespace TightSpot.Desktop.Ui;

/// <summary>The game's one clear font, regular and bold, found through fontconfig; raylib's own font if none.</summary>
public sealed class FontSet : IDisposable
{
    const int BaseSize = 64;
    Font _regular, _bold;
    readonly bool _ownRegular, _ownBold;

    public FontSet(Action<string> log)
    {
        // Some systems answer with a font collection (.ttc) first; a plain TrueType file is asked for next.
        (_regular, _ownRegular) = Load(FindFont("sans-serif") ?? FindFont("sans-serif:fontformat=TrueType"), log);
        (_bold, _ownBold) = Load(FindFont("sans-serif:bold") ?? FindFont("sans-serif:bold:fontformat=TrueType"), log);
        if (!_ownBold && _ownRegular) _bold = _regular;
    }

    public Font Regular => _regular;
    public Font Bold => _bold;
    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>Asks fontconfig for a TrueType file; null when fc-match is missing or finds nothing usable.</summary>
    public static string? FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return file.Length > 0 && File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    static (Font, bool) Load(string? path, Action<string> log)
    {
        if (path == null)
        {
            log("No TrueType font found through fontconfig; using raylib's built-in font.");
            return (Raylib.GetFontDefault(), false);
        }
        // Latin-1 plus the punctuation captions use.
        var cps = new List<int>();
        for (int c = 32; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x00D7 });
        var font = Raylib.LoadFontEx(path, BaseSize, cps.ToArray(), cps.Count);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            log($"Font '{path}' could not be loaded; using raylib's built-in font.");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(_regular);
        if (_ownBold && _bold.Texture.Id != _regular.Texture.Id) Raylib.UnloadFont(_bold);
    }
}
