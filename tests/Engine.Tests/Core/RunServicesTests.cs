using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

/// <summary>Run-wide values live on their runtime, so runs side by side never see each other's.</summary>
public class RunServicesTests
{
    static readonly PerRun<int> Counter = new(() => 7);
    static readonly PerRun<Marker?> Singleton = new();

    sealed class Marker : Component { }

    [Fact]
    public void Each_runtime_keeps_its_own_value_and_a_component_lands_on_its_own_run()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();  // now the current one
        Assert.Same(b.Runtime, Runtime.Current);
        Assert.Equal(7, Counter.Value);
        Counter.Value = 1;
        Assert.Equal((7, 1), (Counter.Of(a.Runtime), Counter.Of(b.Runtime)));

        // A component assigned while another run is current still belongs to its own.
        var marker = a.Runtime.CreateObject("M").AddComponent<Marker>();
        Singleton.Value = marker;
        Assert.Null(Singleton.Value);
        a.Frame();  // running a frame makes its runtime the current one
        Assert.Same(a.Runtime, Runtime.Current);
        Assert.Same(marker, Singleton.Value);

        a.Runtime.Services.Set(new List<string> { "a" });
        Assert.Null(b.Runtime.Services.Get<List<string>>());
        Assert.Equal("a", a.Runtime.Services.GetOrAdd(() => new List<string> { "other" }).Single());
    }

    [Fact]
    public void Runs_on_other_threads_have_their_own_current_runtime()
    {
        var mine = new HeadlessHost();
        Runtime? seen = null, theirs = null;
        var t = new Thread(() =>
        {
            seen = Runtime.Current;  // inherited from the thread that started it, until it makes its own
            var other = new HeadlessHost();
            Counter.Value = 99;
            other.Frames(2);
            theirs = Runtime.Current;
        });
        t.Start();
        t.Join();
        Assert.Same(mine.Runtime, seen);
        Assert.NotSame(mine.Runtime, theirs);
        Assert.Same(mine.Runtime, Runtime.Current);
        Assert.Equal(7, Counter.Value);
        Assert.Equal(99, Counter.Of(theirs!));
    }

    [Fact]
    public void Setting_a_run_wide_value_with_no_run_is_refused_unless_it_resets_and_reading_gives_the_initial_value()
    {
        int? read = null;
        Exception? error = null;
        // ExecutionContext.SuppressFlow: a thread that inherits no run from this test.
        using (ExecutionContext.SuppressFlow())
        {
            var t = new Thread(() =>
            {
                read = Counter.Value;
                Counter.Value = 7;  // a reset to the initial value is harmless
                try { Counter.Value = 3; } catch (Exception e) { error = e; }
            });
            t.Start();
            t.Join();
        }
        Assert.Equal(7, read);
        Assert.Contains("create the runtime first", Assert.IsType<InvalidOperationException>(error).Message);
    }
}
