using System.Globalization;
using System.Diagnostics;
using System.Text;
using TightSpot.Engine;

namespace TightSpot.Desktop.Platform;

/// <summary>The desktop forms of the application services: the browser, the mail program, the clipboard.</summary>
public static class DesktopServices
{
    public const string AnalyticsFileName = "analytics.jsonl";

    public static AppServices Create(string dataDir, bool editor, string version, Action<string>? clipboard)
    {
        return new AppServices
        {
            Version = version,
            IsEditor = editor,
            AnalyticsFile = Path.Combine(dataDir, AnalyticsFileName),
            UrlOpener = OpenWithSystem,
            MailComposer = (subject, body) => _ = OpenWithSystem(MailtoAddress(subject, body)),
            ClipboardWriter = clipboard,
            InternetReachable = NetworkCheck.IsReachable(),
        };
    }

    /// <summary>The system's own opener of addresses: xdg-open on Linux, open on macOS, explorer on Windows.</summary>
    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// Hands an address to the system's opener as a single argument: no shell ever sees it, so nothing
    /// in the address can run a command. Callers have already limited the scheme. Throws when the
    /// opener cannot start (xdg-open is not installed); the task ends with null once it took the
    /// address, or with why it failed when it exits with an error (no browser to open it with).
    /// </summary>
    public static Task<string?> OpenWithSystem(string address)
    {
        var psi = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(address);
        Process p;
        try { p = Process.Start(psi) ?? throw new InvalidOperationException($"{Opener} did not start"); }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"{Opener} could not be run ({ex.Message})", ex);
        }
        // The opener's chatter is of no use to the game beyond its first line on a failure; drain it
        // and let the process go in the background.
        return Task.Run(async () =>
        {
            using (p)
            {
                var output = p.StandardOutput.ReadToEndAsync();
                var errors = p.StandardError.ReadToEndAsync();
                await Task.WhenAll(output, errors);
                await p.WaitForExitAsync();
                // explorer.exe gives 1 for an address it opened: only the other openers' codes mean anything.
                if (p.ExitCode == 0 || OperatingSystem.IsWindows()) return null;
                var said = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
                return Opener + " exited with code " + p.ExitCode.ToString(CultureInfo.InvariantCulture) + (said != null ? " (" + said + ")" : "");
            }
        });
    }

    /// <summary>A mailto address with no recipient and the subject and body percent-encoded.</summary>
    public static string MailtoAddress(string subject, string body)
    {
        return $"mailto:?subject={Encode(subject)}&body={Encode(body)}";
    }

    // RFC 6068: everything but unreserved characters is percent-encoded as UTF-8, line breaks as CRLF.
    static string Encode(string text)
    {
        var sb = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n").Replace("\n", "\r\n")))
        {
            char c = (char)b;
            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '.' or '_' or '~') sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
