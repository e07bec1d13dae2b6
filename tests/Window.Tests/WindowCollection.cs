namespace TightSpot.Window.Tests;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "window";
}
