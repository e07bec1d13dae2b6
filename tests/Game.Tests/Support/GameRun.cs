using TightSpot.Engine;
using TightSpot.Game.Content;

namespace TightSpot.Game.Tests.Support;

/// <summary>A headless run of the real game content on the virtual clock, with an in-memory store.</summary>
public sealed class GameRun
{
    public GameRun(KeyValueStore? store = null, bool editor = false, int seed = 1, AppServices? app = null)
    {
        Log = new EngineLog(enabled: true);
        Host = new HeadlessHost(new RuntimeOptions
        {
            Log = Log,
            Store = store ?? KeyValueStore.InMemory(Log),
            App = app ?? new AppServices { IsEditor = editor },
            RandomSeed = seed,
            Headless = true,
        });
        GameBoot.Register(Host.Runtime, new GameSettings());
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public EngineLog Log { get; }
    public KeyValueStore Store => Runtime.Store;

    public GameRun Load(string scene)
    {
        Runtime.Scenes.Load(scene);
        Host.Frame();
        return this;
    }

    public SceneObject Object(string name) =>
        Runtime.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object named '{name}'");

    public T Component<T>(string name) where T : class =>
        Object(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no {typeof(T).Name}");

    public bool IsActive(string name) => Runtime.FindIncludingInactive(name)?.ActiveInHierarchy ?? false;
    public string LabelText(string name) => Component<Label>(name).Text;

    public void Click(string name)
    {
        if (!Host.Click(name, out var problem)) throw new Xunit.Sdk.XunitException($"'{name}' could not be clicked: {problem}");
    }

    /// <summary>
    /// A click on a control another layer covers: the pointer driver refuses it with the cover's name,
    /// and the same press made with the bare pointer does not reach the control either.
    /// </summary>
    public void ClickCovered(string name)
    {
        if (Host.Click(name, out var problem)) throw new Xunit.Sdk.XunitException($"'{name}' was not covered");
        Xunit.Assert.Contains("is covered by", problem);
        var centre = Component<UiRect>(name).Box.Center;
        Host.PointerTo(centre, true);
        Host.Frames(2);
        Host.PointerTo(centre, false);
        Host.Frame();
    }
}
