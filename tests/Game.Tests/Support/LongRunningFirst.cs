using Xunit.Abstractions;

namespace TightSpot.Game.Tests.Support;

/// <summary>A test class that drives whole levels for many seconds: its collection starts first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>
/// Starts the long test classes before the short ones. Only so many classes run at once, so a long
/// one that happens to start late ends the whole run alone, long after the others.
/// </summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    const string PerClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => IsLong(c) ? 0 : 1);

    static bool IsLong(ITestCollection collection) =>
        collection.DisplayName.StartsWith(PerClass, StringComparison.Ordinal) &&
        typeof(LongRunningFirst).Assembly.GetType(collection.DisplayName[PerClass.Length..]) is { } type &&
        type.IsDefined(typeof(LongRunningAttribute), inherit: true);
}
