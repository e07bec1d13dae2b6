using System.Text.Json.Serialization;

namespace TightSpot.Game.Content;

public sealed partial class GameSettings
{
    /// <summary>The web addresses the menus open.</summary>
    // A "links": null in a hand-edited file keeps the built-in links rather than breaking every menu.
    [JsonPropertyName("links")]
    public LinkSettings Links { get; init => field = value ?? new(); } = new();

    /// <summary>The game's own store page: the rate buttons and the shared text.</summary>
    [JsonIgnore]
    public string StoreLink => Links.Store;

    public sealed class LinkSettings
    {
        // The shipped defaults; a missing or null entry in the file falls back to them.
        const string DefaultStore = "https://apps.tightspot.example/details?id=games.tightspot.parking";
        const string DefaultDeveloperPage = "https://apps.tightspot.example/developer?id=Tight+Spot+Games";
        const string DefaultPrivacyPolicy = "https://tightspot.example/privacy";
        const string DefaultPromotedGame1 = "https://apps.tightspot.example/details?id=games.tightspot.towtruck";
        const string DefaultPromotedGame2 = "https://apps.tightspot.example/details?id=games.tightspot.busdriver";
        const string DefaultPromotedGame1Banner = "https://apps.tightspot.example/details?id=games.tightspot.towtruck&utm_source=tightspot_complete_banner";
        const string DefaultPromotedGame2Banner = "https://apps.tightspot.example/details?id=games.tightspot.busdriver&utm_source=tightspot_complete_banner";
        const string DefaultPromotedGame1Rect = "https://apps.tightspot.example/details?id=games.tightspot.towtruck&utm_source=tightspot_complete_rect";
        const string DefaultPromotedGame2Rect = "https://apps.tightspot.example/details?id=games.tightspot.busdriver&utm_source=tightspot_complete_rect";

        public string Store { get; init => field = value ?? DefaultStore; } = DefaultStore;
        public string DeveloperPage { get; init => field = value ?? DefaultDeveloperPage; } = DefaultDeveloperPage;
        public string PrivacyPolicy { get; init => field = value ?? DefaultPrivacyPolicy; } = DefaultPrivacyPolicy;
        public string PromotedGame1 { get; init => field = value ?? DefaultPromotedGame1; } = DefaultPromotedGame1;
        public string PromotedGame2 { get; init => field = value ?? DefaultPromotedGame2; } = DefaultPromotedGame2;
        public string PromotedGame1Banner { get; init => field = value ?? DefaultPromotedGame1Banner; } = DefaultPromotedGame1Banner;
        public string PromotedGame2Banner { get; init => field = value ?? DefaultPromotedGame2Banner; } = DefaultPromotedGame2Banner;
        public string PromotedGame1Rect { get; init => field = value ?? DefaultPromotedGame1Rect; } = DefaultPromotedGame1Rect;
        public string PromotedGame2Rect { get; init => field = value ?? DefaultPromotedGame2Rect; } = DefaultPromotedGame2Rect;
    }

    /// <summary>
    /// The address with one query key set (added or replaced), escaped so a value can never
    /// break out of the query. A malformed address comes back unchanged for the opener to refuse.
    /// </summary>
    public static string WithQueryKey(string url, string key, string value)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return url;
        var pairs = uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Where(p => !string.Equals(Uri.UnescapeDataString(p.Split('=')[0]), key, StringComparison.Ordinal))
            .Append(Uri.EscapeDataString(key) + "=" + Uri.EscapeDataString(value));
        var b = new UriBuilder(uri) { Query = string.Join("&", pairs) };
        return b.Uri.AbsoluteUri;
    }
}
