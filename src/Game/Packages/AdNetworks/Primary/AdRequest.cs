/*
 * Collects the options of an ad request through chained builder calls and hands them over in an
 * object with get-only properties; the private constructor leaves the builder as the way to make
 * one.
 */
namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>One ad request: the child-directed flag and key-value extras for the network.</summary>
public sealed class AdRequest
{
    AdRequest(bool? childDirected, IReadOnlyDictionary<string, string> extras)
    {
        ChildDirected = childDirected;
        Extras = extras;
    }

    public bool? ChildDirected { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        /// <summary>
        /// Stays null until tagged, so "not stated" differs from an explicit false.
        /// </summary>
        bool? _childDirected;
        readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        public Builder TagForChildDirectedTreatment(bool value)
        {
            _childDirected = value;
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            _extras[key] = value;
            return this;
        }

        /// <summary>
        /// Copies the extras, so using the builder again cannot change a request already built.
        /// </summary>
        public AdRequest Build() => new(_childDirected, new Dictionary<string, string>(_extras));
    }
}
