using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>A simpler stats display: a car name and a column of percentages for a browsed position.</summary>
public sealed class Specs : Component
{
    public List<Image> valuesFiller = new();
    public List<Label> valuesText = new();
    public List<string> carNamesList = new();
    public int totalCars;
    public Label carName = null!;
    int carCounter;

    /// <summary>The browsed position (read by tests and the layout).</summary>
    public int CarCounter => carCounter;

    protected override void OnBeforeFirstFrame() => SetValues(0);

    public void HandleSpecs(string btnId)
    {
        if (btnId == "left") carCounter--; else carCounter++;
        SetValues(carCounter);
    }

    /// <summary>Shows a browsed position outright (the garage opening on another car than the first).</summary>
    public void ShowCar(int counter)
    {
        carCounter = counter;
        SetValues(carCounter);
    }

    void SetValues(int counter)
    {
        Log.Info("counter " + counter.ToString(CultureInfo.InvariantCulture));
        carName.Text = carNamesList[Math.Clamp(counter, 0, carNamesList.Count - 1)];
        float s = counter + 1.7f;
        for (int i = 0; i < valuesFiller.Count; i++)
        {
            int d = counter == totalCars - 1 ? totalCars + 1 : Runtime.Random.Range(totalCars, totalCars + 5);
            int v = (int)MathF.Floor(s / d * 100f);
            valuesText[i].Text = v.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
