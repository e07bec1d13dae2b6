using System.Text.Json.Serialization;
using TightSpot.Game.Packages.AdNetworks;

namespace TightSpot.Game.Content;

public sealed partial class GameSettings
{
    /// <summary>Ad unit ids, the networks' account ids, and how the stand-in networks behave.</summary>
    [JsonPropertyName("ads")]
    public AdSettings Ads { get; init; } = new();

    public sealed class AdSettings
    {
        /// <summary>Primary network ad units; empty selects the network's sample unit of that kind.</summary>
        public string BannerId { get; init; } = "";
        public string RectId { get; init; } = "";
        public string RectIdAlternative { get; init; } = "";
        public string InterstitialId { get; init; } = "";
        public string RewardedId { get; init; } = "";
        /// <summary>This build's test device on the primary network: 32 upper-case hexadecimal digits.</summary>
        public string TestDeviceId { get; init; } = "7A3F19C2E85B4D06A1C9F2E7B4D8063A";
        /// <summary>Game id on the secondary network; empty runs the default id below in test mode.</summary>
        public string SecondaryGameId { get; init; } = "";
        /// <summary>The maker's default game id on the secondary network (seven digits).</summary>
        public string SecondaryDefaultGameId { get; init; } = "4417302";
        public AdSimulationSettings Simulation { get; init; } = new();
    }
}
