namespace TightSpot.Window.Tests;

/// <summary>
/// Window tests that must not run beside each other share this collection and its X display. Every
/// other window test class has a display of its own (a class fixture), so the classes run side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "window";
}
