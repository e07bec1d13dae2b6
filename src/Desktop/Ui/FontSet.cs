using System.Reflection;
using Raylib_cs;

namespace TightSpot.Desktop.Ui;

/// <summary>
/// The game's one clear font, regular and bold, built into the executable so it looks the same on every
/// system; raylib's own font only if the built-in one cannot be loaded.
/// </summary>
public sealed class FontSet : IDisposable
{
    // Dashes, quotes, bullets, the euro, arrows, the star and the times sign that captions use.
    static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x00D7 };

    public const string RegularResource = "DejaVuSans.ttf", BoldResource = "DejaVuSans-Bold.ttf";

    const int BaseSize = 64;
    Font _regular, _bold;
    readonly bool _ownRegular, _ownBold;

    public FontSet(Action<string> log)
    {
        (_regular, _ownRegular) = Load(RegularResource, log);
        (_bold, _ownBold) = Load(BoldResource, log);
        if (!_ownBold && _ownRegular) _bold = _regular;
    }

    public Font Regular => _regular;
    public Font Bold => _bold;
    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>The bytes of a font built into the game; null if it is missing (a broken build).</summary>
    public static byte[]? BuiltIn(string name)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (s == null) return null;
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    static (Font, bool) Load(string name, Action<string> log)
    {
        var data = BuiltIn(name);
        if (data == null)
        {
            log($"The built-in font '{name}' is missing; using raylib's built-in font.");
            return (Raylib.GetFontDefault(), false);
        }
        // Latin-1 plus the punctuation captions use.
        var cps = new List<int>();
        for (int c = 32; c < 256; c++) cps.Add(c);
        cps.AddRange(Punctuation);
        var font = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, cps.ToArray(), cps.Count);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            log($"The built-in font '{name}' could not be loaded; using raylib's built-in font.");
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
