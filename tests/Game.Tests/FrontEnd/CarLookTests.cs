using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>
/// The paint and wheels bought for a car, and the car last taken to play, as the player sees them in
/// play, at the next garage visit and in the menu's showroom (each a fresh run on the same store).
/// </summary>
public class CarLookTests
{
    static Color BodyColor(SceneObject car) => car.FindChild("Body")!.FindChild("Chassis")!.GetComponent<MeshRenderer>()!.Material.Color;
    static Color RimColor(SceneObject car) => car.FindChild("Wheel_FR")!.FindChild("Rim")!.GetComponent<MeshRenderer>()!.Material.Color;

    static Color RimOf(int style)
    {
        var rt = new GameRun().Runtime;
        var wheel = rt.CreateObject("W");
        var rim = rt.CreateObject("Rim", wheel);
        rim.AddComponent<MeshRenderer>().Material = new Material("Rim", Color.White);
        CarModels.ApplyWheelStyle(wheel, style);
        return rim.GetComponent<MeshRenderer>()!.Material.Color;
    }

    static GameRun Garage(KeyValueStore store)
    {
        var run = new GameRun(store);
        run.Load(GameBoot.GarageScene);
        run.Host.RunFor(1.1);
        return run;
    }

    [Fact]
    public void A_bought_paint_and_wheel_stay_on_the_car_in_play_in_the_next_garage_and_in_the_showroom()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(SavedKeys.TotalEarning, 5000);
        var run = Garage(store);
        run.Click("RightArrowButton");
        run.Click("BuyButton");
        run.Click("00PaintButton");
        var paints = run.Runtime.Find("PaintPallet")!;
        run.Runtime.Ui.Click(paints.Children[5].FindChild("Lock")!);
        Assert.True(paints.Children[5].FindChild("Chosen")!.ActiveSelf); // the pallet marks the choice
        Assert.Equal(1, paints.Children.Count(p => p.FindChild("Chosen")!.ActiveSelf));
        run.Click("01WheelTab");
        run.Runtime.Ui.Click(run.Runtime.Find("WheelPallet")!.Children[2].FindChild("Lock")!);
        Assert.Equal(5, store.GetInt(SavedKeys.CarPaint(1)));
        Assert.Equal(2, store.GetInt(SavedKeys.CarWheel(1)));
        run.Click("PalletCloseButton");
        run.Click("GaragePlayButton");
        Assert.Equal(1, store.GetInt(SavedKeys.LastCar));
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == GameBoot.GamePlayScene, 3));
        run.Host.Frames(2);
        var driven = run.Runtime.FindWithTag("Player")!;
        Assert.StartsWith("01", driven.Name);
        Assert.Equal(CarModels.PaintColors[5], BodyColor(driven));
        Assert.Equal(RimOf(2), RimColor(driven));

        // Next start: the garage opens on the car last driven, dressed as chosen, and so does PLAY.
        var next = Garage(store);
        Assert.Equal(1, GarageManager.Instance!.DisplayedCarNo);
        Assert.Equal(1, CarSpecs.instance!.CarNumber);
        var shown = GarageManager.Instance.DisplayedCar!;
        Assert.True(shown.ActiveSelf);
        Assert.Equal(1, GarageManager.Instance.cars.Count(c => c.ActiveSelf));
        Assert.Equal(CarModels.PaintColors[5], BodyColor(shown));
        Assert.Equal(RimOf(2), RimColor(shown));
        Assert.True(next.IsActive("GaragePlayButton"));
        Assert.True(next.IsActive("LeftArrowButton"));
        next.Click("00PaintButton");
        Assert.True(next.Runtime.Find("PaintPallet")!.Children[5].FindChild("Chosen")!.ActiveSelf);

        var menu = new GameRun(store).Load(GameBoot.MainMenuScene);
        var showroomCar = menu.Runtime.Find("Turntable")!.Children.Single(c => c.GetComponent<TightSpot.Game.Vehicle.MyCar>() != null);
        Assert.StartsWith("01", showroomCar.Name);
        Assert.Equal(CarModels.PaintColors[5], BodyColor(showroomCar));
        Assert.Equal(RimOf(2), RimColor(showroomCar));
    }

    // A hand-edited save: choices the player does not own, or a car not bought, fall back to the car's own look.
    [Theory]
    [InlineData(6, 3, 2)]   // paint and wheel never bought, car 2 never bought
    [InlineData(-4, 99, 9)] // out of every range
    public void Saved_choices_that_are_not_owned_show_the_factory_look(int paint, int wheel, int lastCar)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(SavedKeys.TotalEarning, 0);
        store.SetInt(SavedKeys.CarPaint(0), paint);
        store.SetInt(SavedKeys.CarWheel(0), wheel);
        store.SetInt(SavedKeys.LastCar, lastCar);
        var run = Garage(store);
        Assert.Equal(0, GarageManager.Instance!.DisplayedCarNo);
        var car = GarageManager.Instance.DisplayedCar!;
        Assert.Equal(CarModels.PaintColors[0], BodyColor(car));
        Assert.Equal(RimOf(0), RimColor(car));
        Assert.True(run.Log.Contains("CarPaint0") && run.Log.Contains("CarWheel0") && run.Log.Contains("LastCar"));
        // Nothing is rewritten: the player's file is left as it was.
        Assert.Equal(paint, store.GetInt(SavedKeys.CarPaint(0)));
        Assert.Equal(lastCar, store.GetInt(SavedKeys.LastCar));
    }
}
