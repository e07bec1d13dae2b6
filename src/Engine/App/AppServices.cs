using System.Text.Json;

namespace TightSpot.Engine;

/// <summary>
/// What the game asks of the application around it: quit, web links, the version, the editor flag,
/// reachability, analytics and the share sheet. Hosts replace the device-facing parts.
/// </summary>
public class AppServices
{
    public string Version { get; init; } = "1.0.0";
    /// <summary>The run counts as inside the editor (development builds only, never by default).</summary>
    public bool IsEditor { get; init; }
    public bool InternetReachable { get; set; } = true;
    /// <summary>The game's window has the keyboard focus and is not minimised; the host sets it before every frame.</summary>
    public bool Focused { get; set; } = true;
    /// <summary>The run was started with its log switched on (--logs); the scene's log switch takes this value.</summary>
    public bool LogsEnabled { get; set; }
    /// <summary>Seconds before the screen may sleep; -1 never sleeps.</summary>
    public int SleepTimeout { get; set; } = -2;
    public bool QuitRequested { get; private set; }
    /// <summary>Web addresses opened so far (tests read it; the desktop also hands them to the browser).</summary>
    public List<string> OpenedUrls { get; } = new();
    public List<(string name, string json)> AnalyticsEvents { get; } = new();
    /// <summary>Where analytics events are appended as JSON lines; null keeps them in memory only.</summary>
    public string? AnalyticsFile { get; init; }
    /// <summary>
    /// Hands an address to the system. It throws when the opener cannot start; its task ends with null
    /// once the opener took the address, or with what went wrong (an opener that failed).
    /// </summary>
    public Func<string, Task<string?>>? UrlOpener { get; init; }
    /// <summary>The last address handed to the system and how that went, for a screen to say so.</summary>
    public LinkOpening? LastLink { get; private set; }
    /// <summary>Puts text on the system clipboard (the desktop sets it; headless keeps the last text).</summary>
    public Action<string>? ClipboardWriter { get; init; }
    /// <summary>Opens the user's mail program with a subject and body (the desktop builds a mailto address).</summary>
    public Action<string, string>? MailComposer { get; init; }
    public string? LastClipboardText { get; private set; }
    public List<(string subject, string body)> ComposedMails { get; } = new();

    public void CopyToClipboard(string text)
    {
        LastClipboardText = text;
        try { ClipboardWriter?.Invoke(text); }
        catch (Exception ex) { Runtime.Current?.Log.Error($"Clipboard: {ex.Message}"); }
    }

    public void ComposeMail(string subject, string body)
    {
        ComposedMails.Add((subject, body));
        try { MailComposer?.Invoke(subject, body); }
        catch (Exception ex) { Runtime.Current?.Log.Error($"Mail: {ex.Message}"); }
    }

    public virtual void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address in the browser; anything else is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Runtime.Current?.Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var address = uri.AbsoluteUri;
        var log = Runtime.Current?.Log;
        var link = new LinkOpening(address);
        LastLink = link;
        try
        {
            if (UrlOpener?.Invoke(address) is { } opening)
                link.Follow(opening, problem => log?.Error($"Opening '{address}' failed: {problem}"));
        }
        catch (Exception ex)
        {
            link.Fail(ex.Message);
            log?.Error($"Opening '{address}' failed: {ex.Message}");
            return false;
        }
        OpenedUrls.Add(address);
        return true;
    }

    /// <summary>Analytics could not be written once; later failures are dropped without a word.</summary>
    public bool AnalyticsFailed { get; private set; }

    // Values the generated serializer knows stay as they are; anything else is written as its text.
    static IReadOnlyDictionary<string, object?>? Plain(IReadOnlyDictionary<string, object?>? data) =>
        data?.ToDictionary(p => p.Key, p => p.Value is null or string or bool or int or long or float or double
            ? p.Value
            : Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>One analytics custom event by name. Analytics is optional: a failure is noted once and dropped.</summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null)
    {
        try
        {
            var json = JsonSerializer.Serialize(new AnalyticsEvent(name, DateTime.UtcNow.ToString("o"), Plain(data)), EngineJsonContext.Default.AnalyticsEvent);
            AnalyticsEvents.Add((name, json));
            if (AnalyticsFile != null)
            {
                // Appending to a pipe waits for a reader for ever.
                if (SafeFile.KindOf(AnalyticsFile) is FileKind.Pipe or FileKind.Socket) throw new IOException("it is a named pipe, not a file");
                File.AppendAllText(AnalyticsFile, json + "\n");
            }
        }
        catch (Exception ex)
        {
            if (AnalyticsFailed) return;
            AnalyticsFailed = true;
            var line = $"Analytics: '{AnalyticsFile}' cannot be written ({ex.Message}); events of this run are dropped.";
            var log = Runtime.Current?.Log;
            log?.Error(line);
            // Once on the terminal, unless the log already puts its errors there.
            if (log is not { ToConsole: true })
            {
                try { Console.Error.WriteLine("tight-spot: " + line); }
                catch (IOException) { }
            }
        }
    }
}

/// <summary>One address handed to the system: still on its way, taken, or failed with the reason.</summary>
public sealed class LinkOpening(string url)
{
    public string Url { get; } = url;
    volatile string? _problem;
    /// <summary>What went wrong, once the opener has said so; null while it has not.</summary>
    public string? Problem => _problem;
    public bool Failed => _problem != null;

    internal void Fail(string problem) => _problem = problem;

    // The opener answers on another thread; the screen reads the answer on the next frame.
    internal void Follow(Task<string?> opening, Action<string> onFailure)
    {
        opening.ContinueWith(t =>
        {
            string? problem = t.IsFaulted ? t.Exception!.GetBaseException().Message : t.IsCanceled ? "it was cancelled" : t.Result;
            if (problem == null) return;
            _problem = problem;
            onFailure(problem);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
