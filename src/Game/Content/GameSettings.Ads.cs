using System.Text.Json.Serialization;
using TightSpot.Game.Packages.AdNetworks;

namespace TightSpot.Game.Content;

public sealed partial class GameSettings
{
    /// <summary>Ad unit ids, the networks' account ids, and how the stand-in networks behave.</summary>
    // Missing or null in the file (a hand edit, or the generated reader filling what the file leaves
    // out) keeps the built-in value, as the links do.
    [JsonPropertyName("ads")]
    public AdSettings Ads { get; init => field = value ?? new(); } = new();

    public sealed class AdSettings
    {
        const string DefaultTestDeviceId = "7A3F19C2E85B4D06A1C9F2E7B4D8063A";
        const string DefaultSecondaryGameId = "4417302";

        /// <summary>Primary network ad units; empty selects the network's sample unit of that kind.</summary>
        public string BannerId { get; init => field = value ?? ""; } = "";
        public string RectId { get; init => field = value ?? ""; } = "";
        public string RectIdAlternative { get; init => field = value ?? ""; } = "";
        public string InterstitialId { get; init => field = value ?? ""; } = "";
        public string RewardedId { get; init => field = value ?? ""; } = "";
        /// <summary>This build's test device on the primary network: 32 upper-case hexadecimal digits.</summary>
        public string TestDeviceId { get; init => field = value ?? DefaultTestDeviceId; } = DefaultTestDeviceId;
        /// <summary>Game id on the secondary network; empty runs the default id below in test mode.</summary>
        public string SecondaryGameId { get; init => field = value ?? ""; } = "";
        /// <summary>The maker's default game id on the secondary network (seven digits).</summary>
        public string SecondaryDefaultGameId { get; init => field = value ?? DefaultSecondaryGameId; } = DefaultSecondaryGameId;
        public AdSimulationSettings Simulation { get; init => field = value ?? new(); } = new();
    }
}
