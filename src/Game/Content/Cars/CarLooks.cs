using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.Cars;

/// <summary>
/// The paint and wheels the player chose for each car, and the car last taken to play, as saved.
/// A saved choice the player does not own (a hand-edited save) falls back to the car's own look.
/// </summary>
public static class CarLooks
{
    /// <summary>Car c leaves the factory in paint c, so its own colour and the cheaper ones are free.</summary>
    public static int FactoryPaint(int car) => Math.Clamp(car, 0, GarageLayout.PaintCount - 1);

    public static bool OwnsPaint(KeyValueStore store, int car, int paint) =>
        paint >= 0 && paint < GarageLayout.PaintCount && (paint <= car || store.GetInt(SavedKeys.Color(paint, car), 0) == 1);

    public static bool OwnsWheel(KeyValueStore store, int car, int wheel) =>
        wheel >= 0 && wheel < CarModels.WheelStyleCount &&
        ((wheel < GarageLayout.WheelPrices.Length && GarageLayout.WheelPrices[wheel] <= 0) || store.GetInt(SavedKeys.Wheel(wheel, car), 0) == 1);

    public static int ChosenPaint(KeyValueStore store, int car, EngineLog? log = null)
    {
        var key = SavedKeys.CarPaint(car);
        if (!store.HasKey(key)) return FactoryPaint(car);
        int paint = store.GetInt(key);
        if (OwnsPaint(store, car, paint)) return paint;
        log?.Warning($"Saved {key} {Digits(paint)} is not a paint bought for car {Digits(car)}; showing its own paint.");
        return FactoryPaint(car);
    }

    public static int ChosenWheel(KeyValueStore store, int car, EngineLog? log = null)
    {
        var key = SavedKeys.CarWheel(car);
        if (!store.HasKey(key)) return 0;
        int wheel = store.GetInt(key);
        if (OwnsWheel(store, car, wheel)) return wheel;
        log?.Warning($"Saved {key} {Digits(wheel)} is not a wheel bought for car {Digits(car)}; showing the steel wheel.");
        return 0;
    }

    /// <summary>Car 0 is always owned; cars 1 and up count once bought.</summary>
    public static bool OwnsCar(KeyValueStore store, int car) => car == 0 || (car > 0 && store.HasKey(SavedKeys.PurchasedCar(car)));

    /// <summary>The car the garage and the showroom open on, among <paramref name="carCount"/> cars.</summary>
    public static int LastCar(KeyValueStore store, int carCount, EngineLog? log = null)
    {
        if (!store.HasKey(SavedKeys.LastCar)) return 0;
        int car = store.GetInt(SavedKeys.LastCar);
        if (car >= 0 && car < carCount && OwnsCar(store, car)) return car;
        log?.Warning($"Saved {SavedKeys.LastCar} {Digits(car)} is not an owned car; opening on car 0.");
        return 0;
    }

    /// <summary>Dresses a built model in a paint and a wheel style.</summary>
    public static void Apply(CarModel model, int paint, int wheel)
    {
        if (paint >= 0 && paint < CarModels.PaintColors.Count) CarModels.Paint(model.BodyRenderers, CarModels.PaintColors[paint]);
        foreach (var w in model.Wheels) CarModels.ApplyWheelStyle(w, wheel);
    }

    /// <summary>Dresses car number <paramref name="car"/> as the player chose it.</summary>
    public static void ApplySaved(CarModel model, int car, KeyValueStore store, EngineLog? log = null) =>
        Apply(model, ChosenPaint(store, car, log), ChosenWheel(store, car, log));

    static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
