/*
 * Builds two small scenes in code, one around CarSpecs and one around Specs, and steps through
 * their cars by calling the components directly. Each fixture adds its component to an inactive
 * object, fills in the references and lists, and only then activates it, so the component starts
 * with complete data. The tests then read the labels, sliders, models and log lines that the steps
 * leave behind.
 */
using TightSpot.Engine;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>The car showcase's stepping, bars and models, and the simpler name-and-percent display.</summary>
public class ShowcaseTests
{
    static (GameRun run, CarSpecs specs) Showcase(int cars = 3)
    {
        var run = new GameRun();
        // Assigned inside the scene builder, which runs during Load, so the variable is only
        // usable after that call.
        CarSpecs specs = null!;
        run.Runtime.Scenes.Register("ShowcaseFixture", rt =>
        {
            var o = rt.CreateObject("Showcase", active: false);
            specs = o.AddComponent<CarSpecs>();
            specs.PriceText = rt.CreateObject("Price").AddComponent<Label>();
            specs.Acceleration = rt.CreateObject("Acc").AddComponent<Slider>();
            specs.Handling = rt.CreateObject("Han").AddComponent<Slider>();
            specs.Speed = rt.CreateObject("Spd").AddComponent<Slider>();
            specs.No_of_cars = cars;
            for (int n = 0; n < cars; n++)
            {
                // Car n gets values that give away its index: acceleration 80, 70, 60 and price 0,
                // 250, 500. Car 2 therefore shows a bar of 0.6 and a price of 500. Speed is 33 for
                // all cars.
                specs.AccelerationValue.Add(80 - n * 10);
                specs.HandlingValue.Add(50 + n);
                specs.SpeedValue.Add(33);
                specs.Price.Add(n * 250);
                specs.Cars.Add(rt.CreateObject("Car" + n, active: n == 0));
            }
            o.SetActive(true);
        });
        run.Load("ShowcaseFixture");
        return (run, specs);
    }

    [Fact]
    public void Start_selects_car_zero_and_shows_its_values_over_a_hundred()
    {
        var (_, s) = Showcase();
        Assert.Same(s, CarSpecs.instance);
        Assert.Equal(0, s.CarNumber);
        Assert.Equal(0.8f, s.Acceleration.Value);
        Assert.Equal(0.5f, s.Handling.Value);
        Assert.Equal(33f / 100f, s.Speed.Value);
    }

    [Fact]
    public void Steps_stop_at_both_ends_and_write_their_log_lines()
    {
        var (run, s) = Showcase();
        // At the first car a left press changes nothing but still writes its log line, with the
        // unchanged index 0 in front.
        s.ShowSpecsOnLeftButton();
        Assert.Equal(0, s.CarNumber);
        Assert.Equal(1, run.Log.Count("0kkk"));

        s.ShowSpecsOnRightButton();
        s.ShowSpecsOnRightButton();
        Assert.Equal(2, s.CarNumber);
        Assert.Equal(0.6f, s.Acceleration.Value);
        s.ShowSpecsOnRightButton();
        Assert.Equal(2, s.CarNumber);
        Assert.Equal(3, run.Log.Count("2lll")); // once after the step to 2, twice on the press at the end
    }

    [Fact]
    public void Load_model_shows_the_selected_car_and_hides_its_neighbours()
    {
        var (_, s) = Showcase();
        // The neighbour starts hidden, so it is switched on by hand; otherwise the check that
        // LoadModel hides it would pass without any work being done.
        s.Cars[1].SetActive(true);
        s.LoadModel();
        Assert.Equal("0", s.PriceText.Text);
        Assert.True(s.Cars[0].ActiveSelf);
        Assert.False(s.Cars[1].ActiveSelf);

        // A step only moves the selection; LoadModel has to follow it to change the price and the
        // models. Loading car 1 on the way gives the last call a visible neighbour to hide.
        s.ShowSpecsOnRightButton();
        s.LoadModel();
        s.ShowSpecsOnRightButton();
        s.LoadModel();
        Assert.Equal("500", s.PriceText.Text);
        Assert.Equal(new[] { false, false, true }, s.Cars.Select(c => c.ActiveSelf));
    }

    /// <summary>
    /// The number of cars is separate from the three names, so a position can lie beyond the end of
    /// the name list.
    /// </summary>
    static (GameRun run, Specs specs, List<Label> rows) SpecsDisplay(int totalCars, int rowCount = 5)
    {
        var run = new GameRun();
        Specs specs = null!;
        var rows = new List<Label>();
        run.Runtime.Scenes.Register("SpecsFixture", rt =>
        {
            var o = rt.CreateObject("Specs", active: false);
            specs = o.AddComponent<Specs>();
            specs.carName = rt.CreateObject("Name").AddComponent<Label>();
            specs.carNamesList = new List<string> { "First", "Second", "Third" };
            specs.totalCars = totalCars;
            for (int i = 0; i < rowCount; i++)
            {
                specs.valuesFiller.Add(rt.CreateObject("Fill" + i).AddComponent<Image>());
                var l = rt.CreateObject("Value" + i).AddComponent<Label>();
                specs.valuesText.Add(l);
                rows.Add(l);
            }
            o.SetActive(true);
        });
        run.Load("SpecsFixture");
        return (run, specs, rows);
    }

    /// <summary>
    /// The counter starts at 0, so this many right presses land on that position; the last car is
    /// totalCars - 1, which is 4 for five cars.
    /// </summary>
    static void Browse(Specs s, int to)
    {
        for (int i = 0; i < to; i++) s.HandleSpecs("right");
    }

    [Theory]
    [InlineData(5, 4, "95%")]
    [InlineData(4, 3, "93%")] // (3 + 1.7) / 5 is just under 0.94 in single precision
    public void The_last_car_always_shows_the_same_top_values(int totalCars, int counter, string expected)
    {
        var (_, s, rows) = SpecsDisplay(totalCars);
        Browse(s, counter);
        Assert.All(rows, r => Assert.Equal(expected, r.Text));
        // Counters 3 and 4 both lie past the three names, and the display stays on the last one.
        Assert.Equal("Third", s.carName.Text);
    }

    /// <summary>
    /// The allowed texts match (counter + 1.7) divided by 5, 6, 7, 8 or 9 and cut to whole percent:
    /// 1.7 / 8 = 0.2125 gives 21%, and 0.7 / 8 = 0.0875 gives 8%. Any row may hold any of the five,
    /// so the test checks membership and not one fixed text.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "34%", "28%", "24%", "21%", "18%" })]
    [InlineData(-1, new[] { "14%", "11%", "10%", "8%", "7%" })]
    public void Other_positions_draw_a_divisor_per_row(int counter, string[] allowed)
    {
        var (run, s, rows) = SpecsDisplay(5);
        // Specs does not stop at zero as CarSpecs does: a left press at 0 moves the counter to -1,
        // while the name stays on the first entry.
        if (counter < 0) s.HandleSpecs("left");
        Assert.Equal(counter, s.CarCounter);
        Assert.Equal("First", s.carName.Text);
        Assert.All(rows, r => Assert.Contains(r.Text, allowed));
        Assert.True(run.Log.Contains("counter " + counter));
    }
}
