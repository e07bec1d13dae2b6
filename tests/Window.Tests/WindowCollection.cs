namespace TightSpot.Window.Tests;

/// <summary>
/// The window tests' collections, each on an X display of its own. Tests in one collection run one
/// after another; the collections run side by side (each game is its own X client), so the slow
/// classes get one each.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "window";
    public const string Demo = "window: demo scene";
    public const string Screens = "window: game screens";
    public const string Overhead = "window: overhead view";
}

[CollectionDefinition(WindowCollection.Demo)]
public sealed class DemoWindowCollection : ICollectionFixture<XvfbDisplay>;

[CollectionDefinition(WindowCollection.Screens)]
public sealed class GameScreenCollection : ICollectionFixture<XvfbDisplay>;

[CollectionDefinition(WindowCollection.Overhead)]
public sealed class OverheadViewCollection : ICollectionFixture<XvfbDisplay>;
