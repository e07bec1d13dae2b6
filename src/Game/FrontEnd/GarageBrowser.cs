using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// The garage's arrow buttons: the garage changes the displayed car (with its spacing rule) and only
/// when it did do the showcase and the name display step along, so the car that is priced, bought
/// and driven is always the one on the platform. The garage opens on the car last taken to play.
/// </summary>
public sealed class GarageBrowser : Component
{
    public GarageManager Garage = null!;
    public CarSpecs Showcase = null!;
    public Specs? Names;
    public List<SceneObject> Pallets = new();
    /// <summary>Told after the displayed car changed (the pallets' marks follow it).</summary>
    public Action OnCarShown = () => { };

    protected override void OnBeforeFirstFrame()
    {
        int car = CarLooks.LastCar(Store, Math.Min(Garage.cars.Count, Showcase.No_of_cars), Log);
        if (car == 0) return;
        Garage.ShowCar(car);
        Showcase.Select(car);
        Showcase.LoadModel();
        Names?.ShowCar(car);
        Garage.DisplayBuyButton();
        OnCarShown();
    }

    public void Right() => Step("right");
    public void Left() => Step("left");

    /// <summary>The garage's PLAY: the car on the platform is the one remembered for next time.</summary>
    public void ChooseForPlay() => Store.SetInt(SavedKeys.LastCar, Showcase.CarNumber);

    void Step(string direction)
    {
        int before = Garage.DisplayedCarNo;
        Garage.ChangeCar(direction);
        if (Garage.DisplayedCarNo == before) return;
        if (direction == "right") Showcase.ShowSpecsOnRightButton(); else Showcase.ShowSpecsOnLeftButton();
        Showcase.LoadModel();
        Names?.HandleSpecs(direction);
        Garage.DisplayBuyButton();
        foreach (var p in Pallets) p.SetActive(false);
        OnCarShown();
    }
}
