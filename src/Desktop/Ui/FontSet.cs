using System.Diagnostics;
using Raylib_cs;

namespace TightSpot.Desktop.Ui;

/// <summary>The game's one clear font, regular and bold, found through fontconfig; raylib's own font if none.</summary>
public sealed class FontSet : IDisposable
{
    // Dashes, quotes, bullets, the euro, arrows, the star and the times sign that captions use.
    static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x00D7 };

    const int BaseSize = 64;
    Font _regular, _bold;
    readonly bool _ownRegular, _ownBold;

    public FontSet(Action<string> log)
    {
        // Some systems answer with a font collection (.ttc) first; a plain TrueType file is asked for next.
        // The questions share one time budget, and a fontconfig that hangs once is not asked again:
        // the window must not wait on it.
        bool hung = false;
        var clock = Stopwatch.StartNew();
        string? Ask(string pattern)
        {
            int left = FontQueryTimeoutMs - (int)clock.ElapsedMilliseconds;
            if (hung || left <= 0) return null;
            var file = FindFont(pattern, out hung, timeoutMs: left);
            if (hung) log($"fc-match did not answer within {FontQueryTimeoutMs / 1000.0:0.#} s and was stopped.");
            return file;
        }
        (_regular, _ownRegular) = Load(Ask("sans-serif") ?? Ask("sans-serif:fontformat=TrueType"), log);
        (_bold, _ownBold) = Load(Ask("sans-serif:bold") ?? Ask("sans-serif:bold:fontformat=TrueType"), log);
        if (!_ownBold && _ownRegular) _bold = _regular;
    }

    /// <summary>Longest wait for fontconfig's answers, all together (a warm one takes milliseconds, one building its cache a second or two).</summary>
    public const int FontQueryTimeoutMs = 4000;

    public Font Regular => _regular;
    public Font Bold => _bold;
    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>Asks fontconfig for a TrueType file; null when fc-match is missing, finds nothing usable or hangs.</summary>
    public static string? FindFont(string pattern) => FindFont(pattern, out _);

    /// <param name="hung">fc-match did not answer in time and was killed.</param>
    /// <param name="program">the fontconfig query tool (tests pass a stand-in)</param>
    /// <param name="timeoutMs">how long to wait for its answer</param>
    public static string? FindFont(string pattern, out bool hung, string program = "fc-match", int timeoutMs = FontQueryTimeoutMs)
    {
        hung = false;
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Read while waiting: a child that never ends must not hold the start on its output.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs) || !output.Wait(timeoutMs))
            {
                hung = true;
                try { p.Kill(entireProcessTree: true); }
                catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { }
                return null;
            }
            var file = output.Result.Trim();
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
        cps.AddRange(Punctuation);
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
