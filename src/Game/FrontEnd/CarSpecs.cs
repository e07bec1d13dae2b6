using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// The car showcase: steps through the cars, shows the model, the price and three stat bars,
/// and holds the car choice that the gameplay scene copies.
/// </summary>
public sealed class CarSpecs : Component
{
    /// <summary>The showcase created last; kept after its scene is gone so gameplay can read the choice.</summary>
    public static CarSpecs? instance { get => _instanceRun.Value; set => _instanceRun.Value = value; }
    static readonly PerRun<CarSpecs?> _instanceRun = new();

    public Label PriceText = null!;
    public Slider Acceleration = null!;
    public Slider Handling = null!;
    public Slider Speed = null!;
    public List<float> AccelerationValue = new();
    public List<float> HandlingValue = new();
    public List<float> SpeedValue = new();
    public int No_of_cars;
    public List<int> Price = new();
    public List<SceneObject> Cars = new();
    public int CarNumber;

    protected override void OnCreated() => instance = this;

    protected override void OnBeforeFirstFrame()
    {
        CarNumber = 0;
        if (No_of_cars > 0) ShowSpecs();
    }

    public void ShowSpecsOnRightButton()
    {
        Log.Info(CarNumber + "lll");
        if (CarNumber >= No_of_cars) return;
        if (CarNumber + 1 < No_of_cars) CarNumber++;
        Log.Info(CarNumber + "lll");
        ShowSpecs();
    }

    public void ShowSpecsOnLeftButton()
    {
        if (CarNumber < 0) return;
        if (CarNumber - 1 >= 0) CarNumber--;
        Log.Info(CarNumber + "kkk");
        ShowSpecs();
    }

    /// <summary>Selects a car outright (the garage opening on the car last driven), showing its specs.</summary>
    public void Select(int car)
    {
        if (car < 0 || car >= No_of_cars) return;
        CarNumber = car;
        ShowSpecs();
    }

    public void LoadModel()
    {
        if (CarNumber >= 0 && CarNumber < No_of_cars)
        {
            PriceText.Text = PriceTextOf(CarNumber);
            Cars[CarNumber].SetActive(true);
        }
        if (CarNumber - 1 >= 0)
        {
            PriceText.Text = PriceTextOf(CarNumber);
            Cars[CarNumber - 1].SetActive(false);
        }
        if (CarNumber + 1 < No_of_cars)
        {
            PriceText.Text = PriceTextOf(CarNumber);
            Cars[CarNumber + 1].SetActive(false);
        }
    }

    string PriceTextOf(int car) => Price[car].ToString(System.Globalization.CultureInfo.InvariantCulture);

    void ShowSpecs()
    {
        Acceleration.Value = AccelerationValue[CarNumber] / 100f;
        Handling.Value = HandlingValue[CarNumber] / 100f;
        Speed.Value = SpeedValue[CarNumber] / 100f;
    }
}
