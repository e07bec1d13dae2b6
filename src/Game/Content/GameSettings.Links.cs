using System.Text.Json.Serialization;

namespace TightSpot.Game.Content;

public sealed partial class GameSettings
{
    /// <summary>The web addresses the menus open.</summary>
    [JsonPropertyName("links")]
    public LinkSettings Links { get; init; } = new();

    /// <summary>The game's own store page: the rate buttons and the shared text.</summary>
    [JsonIgnore]
    public string StoreLink => Links.Store;

    public sealed class LinkSettings
    {
        public string Store { get; init; } = "https://apps.tightspot.example/details?id=games.tightspot.parking";
        public string DeveloperPage { get; init; } = "https://apps.tightspot.example/developer?id=Tight+Spot+Games";
        public string PrivacyPolicy { get; init; } = "https://tightspot.example/privacy";
        public string PromotedGame1 { get; init; } = "https://apps.tightspot.example/details?id=games.tightspot.towtruck";
        public string PromotedGame2 { get; init; } = "https://apps.tightspot.example/details?id=games.tightspot.busdriver";
        public string PromotedGame1Banner { get; init; } = "https://apps.tightspot.example/details?id=games.tightspot.towtruck&utm_source=tightspot_complete_banner";
        public string PromotedGame2Banner { get; init; } = "https://apps.tightspot.example/details?id=games.tightspot.busdriver&utm_source=tightspot_complete_banner";
        public string PromotedGame1Rect { get; init; } = "https://apps.tightspot.example/details?id=games.tightspot.towtruck&utm_source=tightspot_complete_rect";
        public string PromotedGame2Rect { get; init; } = "https://apps.tightspot.example/details?id=games.tightspot.busdriver&utm_source=tightspot_complete_rect";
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
