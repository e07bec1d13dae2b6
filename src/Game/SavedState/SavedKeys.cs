using System.Globalization;

namespace TightSpot.Game.SavedState;

/// <summary>Every key the game keeps in the key-value store. No other code spells a key by hand.</summary>
public static class SavedKeys
{
    public const string TotalEarning = "TotalEarning";
    public const string CurrentLevel = "CurrentLevel";
    public const string LevelsUnlocked = "LevelsUnlocked";
    public const string TotalLevels = "TotalLevels";
    public const string Revive = "Revive";
    public const string RateDone = "RateDone";
    public const string AdsCount = "AdsCount";
    public const string ShowTutorial = "ShowTutorial";
    public const string TutorialSeenOnce = "TutorialSeenOnce";
    public const string ControlIndex = "ControlIndex";
    public const string GameMusic = "GameMusic";
    public const string GameFX = "GameFX";
    public const string FirstRunSet = "FirstRunSet";
    public const string ClickChange = "ClickChange";
    public const string MusicChange = "MusicChange";
    public const string Controls = "Controls";
    public const string Graphics = "Graphics";
    public const string TotalPurchasedCars = "TotalPurchasedCars";

    /// <summary>Readers' defaults where the key has never been written.</summary>
    public const int TotalLevelsDefault = 35;

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"PurchasedCar" followed by N: car N has been bought (the value is N).</summary>
    public static string PurchasedCar(int car) => "PurchasedCar" + N(car);
    /// <summary>N followed by "UnlockCar": car N is unlocked.</summary>
    public static string UnlockCar(int car) => N(car) + "UnlockCar";
    /// <summary>k followed by "Color" followed by c: paint k bought for car c.</summary>
    public static string Color(int paint, int car) => N(paint) + "Color" + N(car);
    /// <summary>k followed by "Wheel" followed by c: wheel k bought for car c.</summary>
    public static string Wheel(int wheel, int car) => N(wheel) + "Wheel" + N(car);

    /// <summary>
    /// The garage builds a pallet key from the item's name: its first two characters give k
    /// (as a number, so "03" becomes 3), the rest gives the word; c is the displayed car.
    /// </summary>
    public static string PalletItem(string itemName, int car)
    {
        if (itemName.Length < 2 || !int.TryParse(itemName.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var k))
            throw new FormatException($"Pallet item name '{itemName}' does not start with two digits.");
        return N(k) + itemName[2..] + N(car);
    }
}
