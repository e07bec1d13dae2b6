using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// The garage's arrow buttons: the garage changes the displayed car (with its spacing rule) and only
/// when it did do the showcase and the name display step along, so the car that is priced, bought
/// and driven is always the one on the platform.
/// </summary>
public sealed class GarageBrowser : Component
{
    public GarageManager Garage = null!;
    public CarSpecs Showcase = null!;
    public Specs? Names;
    public List<SceneObject> Pallets = new();

    public void Right() => Step("right");
    public void Left() => Step("left");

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
    }
}
