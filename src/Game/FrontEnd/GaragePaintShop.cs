using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.FrontEnd;

/// <summary>Paints the displayed car with a pallet paint once that paint is open for it, and keeps the choice.</summary>
public sealed class GaragePaintShop : Component
{
    public GarageManager Garage = null!;
    public List<IReadOnlyList<MeshRenderer>> Bodies = new();

    public void Apply(int paint)
    {
        var pallet = Garage.pallets[0];
        if (paint < 0 || paint >= pallet.Children.Count || paint >= CarModels.PaintColors.Count) return;
        if (pallet.Children[paint].FindChild("Lock") is { ActiveSelf: true }) return;
        int car = Garage.DisplayedCarNo;
        if (car < 0 || car >= Bodies.Count) return;
        CarModels.Paint(Bodies[car], CarModels.PaintColors[paint]);
        Store.SetInt(SavedKeys.CarPaint(Garage.DisplayedCarId), paint);
    }
}
