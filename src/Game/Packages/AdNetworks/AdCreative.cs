/*
 * Picks one of a fixed set of invented adverts with the caller's random source; AdNetworkHost
 * passes the same stream that decides its fills and load delays.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Packages.AdNetworks;

/// <summary>What an ad shows: a made-up advertiser with a headline, a line of copy and a call to action.</summary>
public sealed record AdCreative(string Advertiser, string Headline, string Body, string CallToAction, Color Background, Color Accent, string Icon)
{
    /// <summary>
    /// Order and length matter in a seeded run, as changing either can map the same draw to another
    /// advert. Left empty, the array would make Pick throw.
    /// </summary>
    static readonly AdCreative[] Catalog =
    {
        new("Sparkle Car Wash", "Shine like new", "Two washes for the price of one, this week only.", "BOOK NOW", Color.FromHex("0E4D92"), Color.FromHex("5FD3FF"), "star"),
        new("Pit Stop Pizza", "Hot in 20 minutes", "Free garlic bread with every large pizza.", "ORDER", Color.FromHex("8E1B1B"), Color.FromHex("FFB443"), "coin"),
        new("Drift Kings", "Race the city at night", "The street racer everyone is talking about.", "PLAY FREE", Color.FromHex("2B1446"), Color.FromHex("FF4FD8"), "camera"),
        new("Green Lane Tyres", "Grip you can trust", "Fitted today at 300 garages near you.", "FIND A GARAGE", Color.FromHex("17492B"), Color.FromHex("7CF29A"), "coin"),
        new("Bubble Pop Saga", "Pop 1000 levels", "A puzzle a day keeps the boredom away.", "INSTALL", Color.FromHex("5B2A86"), Color.FromHex("FFD84D"), "star"),
        new("Roadside Rescue", "Help in 30 minutes", "Breakdown cover from less than a coffee a week.", "GET COVER", Color.FromHex("3A3F47"), Color.FromHex("FF8A3D"), "lock"),
    };

    /// <summary>
    /// The upper bound is exclusive, so six entries give indexes 0 to 5. No pick is remembered, so
    /// an advert can repeat at once.
    /// </summary>
    public static AdCreative Pick(Random random) => Catalog[random.Next(Catalog.Length)];
}
