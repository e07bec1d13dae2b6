using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// The garage: browse the cars, buy cars, paints and wheels with coins, switch wheels on the
/// displayed car, and leave (an open pallet is closed first).
/// </summary>
public sealed class GarageManager : CommonData
{
    public static GarageManager? Instance { get => _InstanceRun.Value; set => _InstanceRun.Value = value; }
    static readonly PerRun<GarageManager?> _InstanceRun = new();

    /// <summary>Cars whose purchase the garage records (0 is free; 1..3 can be bought).</summary>
    public const int RecordedCars = 4;

    public List<SceneObject> cars = new();
    public List<SceneObject?> Purchasedcars = new();
    public List<SceneObject> pallets = new();
    public List<Material> carBodyMats = new();
    public List<Material> carBodyMatsOther = new();
    public List<int> carPrice = new();
    public List<int> paintPrice = new();
    public List<int> wheelPrice = new();
    public SceneObject leftArrowBtn = null!;
    public SceneObject rightArrowBtn = null!;
    public SceneObject buyBtn = null!;
    public Label buyText = null!;
    public SceneObject carDesignBtns = null!;
    public Label totalCoinText = null!;
    public SceneObject playBtn = null!;
    int carNo;
    SceneObject? currentActiveCar;
    int currentActiveCarId;
    List<SceneObject> wheels = new();
    SceneObject? pallet;
    float lastCarChangeTime;
    public const float carChangeDelayTime = 1.0f;

    /// <summary>Position of the displayed car in <see cref="cars"/>.</summary>
    public int DisplayedCarNo => carNo;
    public int DisplayedCarId => currentActiveCarId;
    public SceneObject? DisplayedCar => currentActiveCar;

    /// <summary>The background load started last (the garage's loading screen shows its progress).</summary>
    public SceneLoad? CurrentLoad { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnBeforeFirstFrame()
    {
        int owned = Store.HasKey(SavedKeys.TotalPurchasedCars) ? Store.GetInt(SavedKeys.TotalPurchasedCars) : 1;
        Store.SetInt(SavedKeys.TotalPurchasedCars, owned);
        Log.Info("Purchasedcars car" + owned.ToString(CultureInfo.InvariantCulture));
        Purchasedcars = new List<SceneObject?>(new SceneObject?[RecordedCars]);
        Purchasedcars[0] = cars[0];
        for (int n = 1; n < RecordedCars; n++)
            if (Store.HasKey(SavedKeys.PurchasedCar(n)) && n < cars.Count) Purchasedcars[n] = cars[n];
        MyGlobalValues.selectedCarNo = 0;
        UpdateCoins();
        currentActiveCarId = 0;
        currentActiveCar = cars[0];
        // Before the first browse the wheel buttons act on the free car's wheels.
        wheels = CarWheels(cars[0]);
        UpdateCoins();
    }

    public void UpdateCoins() => totalCoinText.Text = Coins.ToString(CultureInfo.InvariantCulture);

    int Coins => Store.GetInt(SavedKeys.TotalEarning, 0);

    public void ChangeCar(string btnId)
    {
        float now = Time.GameTime;
        if (now <= lastCarChangeTime + carChangeDelayTime) return;
        lastCarChangeTime = now;
        Display(carNo + (btnId == "right" ? 1 : -1));
    }

    /// <summary>Displays the car at a position straight away (the garage opening on the car last driven).</summary>
    public void ShowCar(int position)
    {
        if (position < 0 || position >= cars.Count) return;
        Display(position);
    }

    void Display(int position)
    {
        foreach (var car in cars)
        {
            car.SetActive(false);
            var p = car.Position;
            car.Position = new System.Numerics.Vector3(p.X, 1.3f, p.Z);
        }
        carNo = position;
        currentActiveCar = cars[carNo];
        if (carNo >= 0 && carNo <= (CarSpecs.instance?.No_of_cars ?? cars.Count)) currentActiveCar.SetActive(true);
        currentActiveCarId = CarId(currentActiveCar);
        wheels = CarWheels(currentActiveCar);
        MyGlobalValues.selectedCarNo = currentActiveCarId;
        leftArrowBtn.SetActive(carNo != 0);
        rightArrowBtn.SetActive(carNo < cars.Count - 1);
        int u = Store.GetInt(SavedKeys.UnlockCar(currentActiveCarId), 0);
        buyBtn.SetActive(u != 1 && currentActiveCarId > 0);
        buyText.Text = carPrice[currentActiveCarId].ToString(CultureInfo.InvariantCulture);
        carDesignBtns.SetActive(u != 0 || currentActiveCarId == 0);
    }

    public void BuyCar()
    {
        int n = CarSpecs.instance!.CarNumber;
        int price = carPrice[n];
        if (Coins < price)
        {
            TooFewCoins(buyText);
            return;
        }
        buyBtn.SetActive(false);
        Store.SetInt(SavedKeys.TotalEarning, Coins - price);
        Purchasedcars[n] = cars[n];
        Store.SetInt(SavedKeys.TotalPurchasedCars, Store.GetInt(SavedKeys.TotalPurchasedCars) + 1);
        Store.SetInt(SavedKeys.PurchasedCar(n), n);
        UpdateCoins();
        Store.SetInt(SavedKeys.UnlockCar(currentActiveCarId), 1);
        // Spent coins must not come back after a crash: the purchase is made durable at once.
        Store.Flush();
        playBtn.SetActive(true);
        buyBtn.SetActive(false);
        // A car just bought can be painted and fitted straight away.
        carDesignBtns.SetActive(true);
    }

    public void DisplayBuyButton()
    {
        int n = CarSpecs.instance!.CarNumber;
        bool owned = n >= 0 && n < Purchasedcars.Count && Purchasedcars[n] == cars[n];
        buyBtn.SetActive(!owned);
        playBtn.SetActive(owned);
    }

    public void HandlePallet(string palletStatus)
    {
        int p = LeadingNumber(Selected().Name);
        pallet = pallets[p];
        int k = 0;
        foreach (var item in pallet.Children)
        {
            item.SetActive(palletStatus == "show");
            var lockObj = item.FindChild("Lock");
            // Locks are redrawn for the displayed car: one bought for another car must not show as open here.
            // A free wheel (the fitted steel one) is never locked: a padlock priced 0 reads as a fault.
            if (p == 1)
                lockObj?.SetActive(!IsFree(wheelPrice, k) && Store.GetInt(SavedKeys.Wheel(k, currentActiveCarId), 0) != 1);
            else if (p == 0)
                lockObj?.SetActive(!(k <= currentActiveCarId || Store.GetInt(SavedKeys.Color(k, currentActiveCarId), 0) == 1));
            k++;
        }
    }

    void HandleLock(SceneObject clickedBtn, List<int> priceList)
    {
        var item = clickedBtn.Parent!;
        int k = LeadingNumber(item.Name);
        int price = priceList[k];
        if (Coins < price)
        {
            TooFewCoins(clickedBtn.FindChild(PriceLabelName)?.GetComponent<Label>());
            return;
        }
        clickedBtn.SetActive(false);
        Store.SetInt(SavedKeys.TotalEarning, Coins - price);
        UpdateCoins();
        // The reader looks the key up by position ("3Color0"), so the name's leading zero must go.
        Store.SetInt(SavedKeys.PalletItem(item.Name, currentActiveCarId), 1);
        Store.Flush();
    }

    /// <summary>The price label a lock carries; it flashes when the coins fall short.</summary>
    public const string PriceLabelName = "LockPrice";

    /// <summary>Told when a purchase was refused for too few coins, with the price label to flash.</summary>
    public Action<Label?> OnTooFewCoins = _ => { };

    void TooFewCoins(Label? price)
    {
        Log.Info("Not enough coins");
        OnTooFewCoins(price);
    }

    static bool IsFree(List<int> prices, int k) => k < prices.Count && prices[k] <= 0;

    public void ChangeCarColor()
    {
        var selected = Selected();
        if (selected.Name == "Lock") HandleLock(selected, paintPrice);
    }

    public void ChangeCarWheel()
    {
        var selected = Selected();
        if (selected.Name == "Lock")
        {
            HandleLock(selected, wheelPrice);
            return;
        }
        foreach (var holder in wheels)
            foreach (var style in holder.Children) style.SetActive(false);
        int w = LeadingNumber(selected.Name);
        foreach (var holder in wheels)
            if (w < holder.Children.Count) holder.Children[w].SetActive(true);
        MyGlobalValues.selectedCarWheelNo = w;
        // Kept per car, so play and the next visit show the wheels the player fitted.
        Store.SetInt(SavedKeys.CarWheel(currentActiveCarId), w);
    }

    public void SwitchScene(string sceneId)
    {
        foreach (var p in pallets)
        {
            if (p.ActiveSelf)
            {
                p.SetActive(false);
                return;
            }
        }
        CurrentLoad = Runtime.Scenes.LoadInBackground(sceneId);
    }

    public void ShowLargeHideSmallBanner() { }
    public void HideLargeShowSmallBanner() { }

    SceneObject Selected() => Runtime.Ui.SelectedLast ?? throw new InvalidOperationException("no control has been pressed");

    static int LeadingNumber(string name)
    {
        if (name.Length < 2 || !int.TryParse(name.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"'{name}' does not start with two digits.");
        return n;
    }

    static int CarId(SceneObject car) => CarOf(car).GetCarId();

    static List<SceneObject> CarWheels(SceneObject car) => CarOf(car).GetWheels();

    static MyCar CarOf(SceneObject car) =>
        car.GetComponent<MyCar>() ?? throw new InvalidOperationException($"'{car.Name}' has no car component");
}
