/*
 * Builds the garage scene in one pass: the showroom with its cars, the manager components, the
 * HUD, the paint and wheel pallets and the loading screen. Build creates the car models in their
 * stored looks, then hands the same car order, prices and stats to GarageManager, CarSpecs, Specs
 * and GarageBrowser, so one car number must mean the same car in each list. Button handlers call
 * the manager or browser first and then refresh the ownership card and the choice ticks, which are
 * read back from the store. The manager object is created inactive and switched on as the last
 * step, once its components are wired.
 */
using System.Globalization;
using System.Numerics;
using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.Sounds;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>The "Garage" scene: the cars on a turning platform, the showcase, purchases, paints and wheels.</summary>
public static class GarageLayout
{
    /// <summary>
    /// Indexed by car number. Car 0 costs nothing, and ShowOwnership counts it as owned without
    /// looking for an unlock in the store. A further car needs a price here, as Take gives a
    /// shorter list rather than failing when there are more cars than prices.
    /// </summary>
    public static readonly int[] CarPrices = { 0, 500, 1200, 2500 };
    /// <summary>
    /// The pallet loop uses this count to index both PaintPrices and CarModels.PaintColors, so each
    /// needs at least this many entries.
    /// </summary>
    public const int PaintCount = 8;
    /// <summary>
    /// Indexed by paint number, in the same order as CarModels.PaintColors; a new paint needs its
    /// entry at the same place in both and a higher PaintCount.
    /// </summary>
    public static readonly int[] PaintPrices = { 0, 50, 100, 100, 150, 200, 250, 400 };
    /// <summary>The steel wheel costs nothing: one tap takes it back.</summary>
    public static readonly int[] WheelPrices = { 0, 150, 300, 500 };

    /// <summary>
    /// The order of steps matters: handlers capture locals that are filled further down, and
    /// children added later to a parent are drawn over earlier ones.
    /// </summary>
    public static void Build(Runtime rt)
    {
        GameSounds.CreateAudioManager(rt);
        AdsBootstrap.Create(rt);
        // Does nothing when there is no audio manager, so the handlers can call it
        // unconditionally.
        static void Click() => AudioManager.instance?.PlayButtonClick();

        var platform = Showroom.Build(rt, new Vector3(4.6f, 3.6f, -7.6f), new Vector3(-1.3f, 1.9f, 0), turnSpeed: 16f);
        // The smaller count wins: a car needs both a model to show and a place in what the manager
        // records. The lists below are cut to this length, and CarTemplates.Stats must have at
        // least as many entries.
        int carCount = Math.Min(CarModels.CarCount, GarageManager.RecordedCars);
        var models = new List<CarModel>();
        for (int n = 0; n < carCount; n++)
        {
            var model = CarModels.Build(platform, n);
            // Each car stands in the paint and wheels the player chose for it.
            int paint = CarLooks.ChosenPaint(rt.Store, n, rt.Log), wheel = CarLooks.ChosenWheel(rt.Store, n, rt.Log);
            // The same stored wheel number goes to the model's look here and to WheelHolders on
            // the next line, so the visible wheel and the active style child agree from the start.
            CarLooks.Apply(model, paint, wheel);
            model.Car.SetWheels(WheelHolders(model, wheel));
            // Only car 0 starts visible, which is also why the left arrow starts hidden further
            // down.
            model.Root.SetActive(n == 0);
            models.Add(model);
        }
        var cars = models.Select(m => m.Root).ToList();

        // Kept inactive while components are added and their fields filled; the last statement of
        // Build activates it.
        var managerObj = rt.CreateObject("GarageManager", active: false);
        var garage = managerObj.AddComponent<GarageManager>();
        var showcase = managerObj.AddComponent<CarSpecs>();
        var names = managerObj.AddComponent<Specs>();
        var browser = managerObj.AddComponent<GarageBrowser>();
        browser.Garage = garage;
        browser.Showcase = showcase;
        browser.Names = names;
        garage.cars = cars;
        garage.carPrice = CarPrices.Take(carCount).ToList();
        garage.paintPrice = PaintPrices.ToList();
        garage.wheelPrice = WheelPrices.ToList();
        // One material per car, in car order, taken from the first body renderer. The paint shop
        // below gets the full list of body renderers instead, for bodies made of several parts.
        foreach (var m in models) garage.carBodyMats.Add(m.BodyRenderers[0].Material);

        var canvas = UiKit.Canvas(rt, "GarageCanvas");
        var hud = UiKit.Fill(canvas, "GarageHud");
        UiKit.Text(hud, "GarageTitle", "GARAGE", UiKit.Top, new(0, 62), new(400, 70), 56, Theme.Title, bold: true);
        garage.totalCoinText = FrontEndUi.CoinCounter(hud, "GarageCoins", UiKit.TopRight, new(-130, 50));
        // Back captures this variable before the loading screen exists. While it is null the
        // pattern in Back does not match, so only a running load can hold Back up until the screen
        // is assigned below.
        SceneObject? loadingScreen = null;
        void Back()
        {
            // Once PLAY started the loading screen, leaving would race the load.
            if (loadingScreen is { ActiveSelf: true } || garage.CurrentLoad is { IsDone: false }) return;
            Click();
            garage.SwitchScene(GameBoot.MainMenuScene);
        }
        FrontEndUi.RoundButton(hud, "GarageBackButton", "arrow-left", UiKit.TopLeft, new(70, 60), Theme.Neutral, Back, null, 72);
        managerObj.AddComponent<BackKey>().OnBack = Back;

        // The info card: name, price, the three stat bars and the rating column.
        var info = UiKit.Box(hud, "CarInfo", UiKit.Left, new(40, -50), new(360, 380), new Color(0.08f, 0.11f, 0.17f, 0.82f), blocks: false);
        info.GetComponent<Image>()!.OutlineColor = Theme.PanelEdge;
        names.carName = UiKit.Text(info, "CarName", "", UiKit.Top, new(0, 20), new(340, 50), 36, Theme.Text, bold: true);
        var priceCoin = UiKit.Box(info, "PriceCoin", UiKit.Top, new(-40, 78), new(34, 34), Theme.Coin, ImageShape.Circle, "coin", blocks: false);
        showcase.PriceText = UiKit.Text(info, "PriceText", "0", UiKit.Top, new(40, 76), new(120, 40), 30, Theme.Coin, TextAlign.Left, bold: true);
        var ownedText = UiKit.Text(info, "OwnedText", "", UiKit.Top, new(0, 76), new(300, 40), 28, Theme.Accept, bold: true);
        // A car the player has needs no price: the card says it is theirs, and which one they drive.
        void ShowOwnership()
        {
            int car = garage.DisplayedCarId;
            // An unlock is stored as 1 under the car's own key, and a missing key reads as 0, so a
            // car never bought shows its price.
            bool owned = car == 0 || rt.Store.GetInt(SavedKeys.UnlockCar(car), 0) == 1;
            priceCoin.SetActive(!owned);
            showcase.PriceText.Object.SetActive(!owned);
            ownedText.Object.SetActive(owned);
            // If the last car is 1, an owned car 2 reads OWNED and car 1 reads SELECTED. The text
            // is also set for a car not owned, where the label is hidden.
            ownedText.Text = car == CarLooks.LastCar(rt.Store, carCount) ? Selected : Owned;
        }
        // The bars stand 65 apart. SpecBar uses 50 of that, so the first ends at 180 and the next
        // caption starts at 195.
        showcase.Acceleration = SpecBar(info, "Acceleration", 130);
        showcase.Handling = SpecBar(info, "Handling", 195);
        showcase.Speed = SpecBar(info, "Speed", 260);
        UiKit.Text(info, "RatingCaption", "Popularity", UiKit.TopLeft, new(30, 330), new(170, 30), 22, Theme.TextDim, TextAlign.Left);
        var rating = UiKit.Text(info, "RatingValue", "", UiKit.TopLeft, new(230, 330), new(100, 30), 24, Theme.Title, TextAlign.Right, bold: true);
        names.valuesFiller = new List<Image> { info.GetComponent<Image>()! };
        names.valuesText = new List<Label> { rating };
        // Taken by car number. The card shows three of the four figures; braking has no bar here.
        var stats = CarTemplates.Stats;
        names.carNamesList = Enumerable.Range(0, carCount).Select(n => stats[n].Name).ToList();
        names.totalCars = carCount;

        showcase.No_of_cars = carCount;
        showcase.Price = garage.carPrice;
        showcase.Cars = cars;
        showcase.AccelerationValue = Enumerable.Range(0, carCount).Select(n => stats[n].Acceleration).ToList();
        showcase.HandlingValue = Enumerable.Range(0, carCount).Select(n => stats[n].Handling).ToList();
        showcase.SpeedValue = Enumerable.Range(0, carCount).Select(n => stats[n].Speed).ToList();

        garage.leftArrowBtn = FrontEndUi.RoundButton(hud, "LeftArrowButton", "arrow-left", UiKit.Center, new(-170, 40), Theme.Primary,
            () => { Click(); browser.Left(); }, null, 86).Object;
        garage.rightArrowBtn = FrontEndUi.RoundButton(hud, "RightArrowButton", "arrow-right", UiKit.Right, new(-80, 40), Theme.Primary,
            () => { Click(); browser.Right(); }, null, 86).Object;
        garage.leftArrowBtn.SetActive(false);

        // Buy and play share the bottom-right corner; one of them shows.
        var buy = UiKit.Button(hud, "BuyButton", "", UiKit.BottomRight, new(-190, -80), new(300, 100), Theme.Warning,
            () => { Click(); garage.BuyCar(); ShowOwnership(); });
        UiKit.Text(buy.Object, "BuyCaption", "BUY", UiKit.Left, new(24, 0), new(110, 50), 36, Theme.Text, bold: true);
        UiKit.Box(buy.Object, "BuyCoin", UiKit.Center, new(20, 0), new(40, 40), Theme.Coin, ImageShape.Circle, "coin", blocks: false);
        garage.buyText = UiKit.Text(buy.Object, "BuyText", "0", UiKit.Right, new(-14, 0), new(90, 50), 34, Theme.Text, bold: true);
        garage.buyBtn = buy.Object;
        buy.Object.SetActive(false);

        var (loading, loadingBar) = FrontEndUi.LoadingScreen(canvas, "GarageLoading", "Preparing your ride...");
        loading.AddComponent<Loading>().sceneId = GameBoot.GamePlayScene;
        loadingScreen = loading;
        // Looks the manager up at each call instead of keeping a load, since the load does not
        // exist yet when the bar is wired. Without a manager it gives null.
        loadingBar.CurrentLoad = () => GarageManager.Instance?.CurrentLoad;

        // Pallets: each holds only its items; the sheet around them shows while one is open.
        // Bottom left, under the info card and over the opening buttons (its tabs do their job), so
        // PLAY and BUY stay in sight and in reach while the player tries paints.
        var sheet = UiKit.Box(canvas, "PalletSheet", UiKit.BottomLeft, new(16, -12), new(760, 200), new Color(0.08f, 0.11f, 0.17f, 1f));
        sheet.GetComponent<Image>()!.OutlineColor = Theme.PanelEdge;
        sheet.SetActive(false);
        // Tabs switch between the pallets; like the opening buttons their names start with the pallet's index.
        var tabs = new[]
        {
            UiKit.Button(sheet, "00PaintTab", "PAINT", UiKit.Top, new(-90, 12), new(170, 44), Theme.Primary, fontSize: 24),
            UiKit.Button(sheet, "01WheelTab", "WHEELS", UiKit.Top, new(90, 12), new(170, 44), Theme.Neutral, fontSize: 24),
        };
        var paintPallet = UiKit.Node(sheet, "PaintPallet", UiKit.Center, new(0, 22), new(720, 130), active: false);
        var wheelPallet = UiKit.Node(sheet, "WheelPallet", UiKit.Center, new(0, 22), new(720, 130), active: false);
        // The order is fixed: 0 is paint and 1 is wheels, matching the tabs array, the numbers
        // passed to Open and the digits that start the button names.
        garage.pallets = new List<SceneObject> { paintPallet, wheelPallet };
        browser.Pallets = garage.pallets;
        UiKit.Button(sheet, "PalletCloseButton", "", UiKit.TopRight, new(-14, 14), new(52, 52), Theme.Danger,
            () => { Click(); paintPallet.SetActive(false); wheelPallet.SetActive(false); }, "close");
        // The close button hides only the two pallets; this watcher then takes the sheet down. It
        // sits on the manager object, not on the sheet it switches.
        var follow = managerObj.AddComponent<ActiveWhenAny>();
        follow.Target = sheet;
        follow.Watched = garage.pallets;

        // Right of the info card, under the coin counter and clear of the title.
        var notice = FrontEndUi.Notice(managerObj, canvas, "GarageNotice", UiKit.Top, new(200, 140));
        garage.OnTooFewCoins = price => notice.Show(NotEnoughCoins, price);

        var paintShop = managerObj.AddComponent<GaragePaintShop>();
        paintShop.Garage = garage;
        paintShop.Bodies = models.Select(m => (IReadOnlyList<MeshRenderer>)m.BodyRenderers).ToList();
        var paintMarks = new List<SceneObject>();
        var wheelMarks = new List<SceneObject>();
        // Assigned only after the pallets are filled, while MarkChosen already runs before that;
        // hence its null check and the second call once the button exists.
        Image? paintButton = null;
        // The chosen paint and wheel of the displayed car carry a tick in their pallets.
        void MarkChosen()
        {
            int car = garage.DisplayedCarId;
            int paint = CarLooks.ChosenPaint(rt.Store, car), wheel = CarLooks.ChosenWheel(rt.Store, car);
            // Exactly the item whose index equals the stored choice keeps its tick. With paint 3
            // chosen, mark 3 is switched on and the others off.
            for (int k = 0; k < paintMarks.Count; k++) paintMarks[k].SetActive(k == paint);
            for (int k = 0; k < wheelMarks.Count; k++) wheelMarks[k].SetActive(k == wheel);
            // The Paint button wears the displayed car's colour.
            if (paintButton != null) paintButton.Color = CarModels.PaintColors[paint];
        }
        // Runs when the browser shows another car, since ticks, paint button colour and ownership
        // all depend on the displayed car.
        browser.OnCarShown = () => { MarkChosen(); ShowOwnership(); };
        ShowOwnership();
        for (int k = 0; k < PaintCount; k++)
        {
            // A copy for each pass: the handlers run after the loop, when the shared k has reached
            // PaintCount, and would all apply paint 8, one past the last.
            int paint = k;
            var item = PalletItem(paintPallet, k, PaintCount, "Color", CarModels.PaintColors[k], null, PaintPrices[k]);
            paintMarks.Add(ChosenMark(item));
            // Shared by the item and the lock over it. MarkChosen comes last because it reads the
            // stored choice, which the calls before it may change.
            void OnPaint() { Click(); garage.ChangeCarColor(); paintShop.Apply(paint); MarkChosen(); }
            item.GetComponent<Button>()!.OnClick.Add(OnPaint);
            item.FindChild("Lock")!.GetComponent<Button>()!.OnClick.Add(OnPaint);
        }
        for (int k = 0; k < CarModels.WheelStyleCount; k++)
        {
            var item = PalletItem(wheelPallet, k, CarModels.WheelStyleCount, "Wheel", WheelSwatch(k), "gear", WheelPrices[k]);
            wheelMarks.Add(ChosenMark(item));
            var lockObj = item.FindChild("Lock")!;
            item.GetComponent<Button>()!.OnClick.Add(() => { Click(); garage.ChangeCarWheel(); MarkChosen(); });
            // The first ChangeCarWheel is the attempt to buy. If the lock is still active
            // afterwards, nothing was bought and the handler stops there. Otherwise the item is
            // made the last selected object, because ChangeCarWheel takes no wheel number, and a
            // second call fits the wheel.
            lockObj.GetComponent<Button>()!.OnClick.Add(() =>
            {
                Click();
                garage.ChangeCarWheel();
                // A wheel just bought goes straight on the car.
                if (!lockObj.ActiveSelf) { rt.Ui.SelectedLast = item; garage.ChangeCarWheel(); }
                MarkChosen();
            });
        }
        // Sets the first ticks, as ChosenMark creates each one hidden.
        MarkChosen();

        var design = UiKit.Node(hud, "CarDesignButtons", UiKit.BottomLeft, new(200, -50), new(320, 110));
        garage.carDesignBtns = design;
        // Reached from the tabs and from the two round buttons. Open(1) lights the wheel tab,
        // hides pallet 0 and shows pallet 1.
        void Open(int p)
        {
            Click();
            for (int t = 0; t < tabs.Length; t++) tabs[t].Object.GetComponent<Image>()!.Color = t == p ? Theme.Primary : Theme.Neutral;
            // Picks the other pallet, which works for exactly two; a third would need a loop.
            garage.pallets[1 - p].SetActive(false);
            garage.pallets[p].SetActive(true);
            sheet.SetActive(true);
            garage.HandlePallet("show");
            MarkChosen();
        }
        tabs[0].OnClick.Add(() => Open(0));
        tabs[1].OnClick.Add(() => Open(1));
        var paintBtn = FrontEndUi.RoundButton(design, "00PaintButton", "star", UiKit.Left, new(60, -10), CarModels.PaintColors[0], () => Open(0), "Paint", 88);
        paintBtn.Object.GetComponent<Image>()!.OutlineColor = Theme.Text;
        paintButton = paintBtn.Object.GetComponent<Image>();
        MarkChosen();
        FrontEndUi.RoundButton(design, "01WheelButton", "gear", UiKit.Left, new(190, -10), Theme.Primary, () => Open(1), "Wheels", 88);

        var play = UiKit.Button(hud, "GaragePlayButton", "PLAY", UiKit.BottomRight, new(-190, -80), new(300, 100), FrontEndUi.Play, () =>
        {
            Click();
            // An open pallet would make the loading screen's scene switch close it instead of loading.
            paintPallet.SetActive(false);
            wheelPallet.SetActive(false);
            sheet.SetActive(false);
            // The car is settled before the loading screen is switched on, because that screen
            // leads out of this scene.
            browser.ChooseForPlay();
            loading.SetActive(true);
        }, fontSize: 48);
        garage.playBtn = play.Object;
        // Drawn last so it covers the screen.
        loading.SetParent(null);
        // Attaching it again makes it the canvas's last child, after the pallet sheet and the
        // notice, which were added later than it was.
        loading.SetParent(canvas);

        // Must stay after the wiring above, so the components become active with their lists,
        // labels and callbacks in place.
        managerObj.SetActive(true);
    }

    static Slider SpecBar(SceneObject info, string caption, float y)
    {
        UiKit.Text(info, caption + "Caption", caption, UiKit.TopLeft, new(30, y), new(200, 30), 22, Theme.TextDim, TextAlign.Left);
        // The track starts 36 below the caption's top and is 14 high, so caption and bar take 50
        // in all.
        return FrontEndUi.Gauge(info, caption + "Bar", UiKit.TopLeft, new(30, y + 36), new(300, 14));
    }

    /// <summary>A pallet item named with its two-digit position, e.g. "03Color", with its lock and price.</summary>
    static SceneObject PalletItem(SceneObject pallet, int k, int count, string word, Color color, string? icon, int price)
    {
        var name = k.ToString("00", CultureInfo.InvariantCulture) + word;
        // Centres the row in the pallet's width of 720, with items 78 wide at steps of 90. Eight
        // items take 7 * 90 + 78 = 708, so the row starts at 6 and ends at 714; a ninth would not
        // fit.
        float start = (720 - ((count - 1) * 90 + 78)) / 2f;
        // No click handler is passed; Build adds one to the item and one to its lock.
        var b = UiKit.Button(pallet, name, "", UiKit.Left, new(start + k * 90, 0), new(78, 78), color, null, icon);
        b.Object.GetComponent<Image>()!.Shape = ImageShape.Circle;
        b.Object.GetComponent<Image>()!.OutlineColor = Theme.Text;
        b.Object.GetComponent<Image>()!.IconColor = new Color(0.12f, 0.13f, 0.16f, 0.85f);
        // As large as the item, so while it is active it takes the press in the item's place.
        // Build finds it by the name "Lock", which must therefore stay.
        var lockObj = UiKit.Button(b.Object, "Lock", "", UiKit.Center, Vector2.Zero, new(78, 78), FrontEndUi.Lock with { A = 0.5f }, null, "lock").Object;
        lockObj.GetComponent<Image>()!.Shape = ImageShape.Circle;
        UiKit.Text(lockObj, "LockPrice", price.ToString(CultureInfo.InvariantCulture), UiKit.Bottom, new(0, 20), new(90, 26), 20, Theme.Coin, bold: true);
        return b.Object;
    }

    // The wheel styles' rim colours, so the pallet shows what each wheel looks like.
    static Color WheelSwatch(int style) => style switch
    {
        0 => Color.FromHex("#C9CDD2"),
        1 => Color.FromHex("#1C1D20"),
        2 => Color.FromHex("#D9A520"),
        _ => Color.FromHex("#F2F4F7"),
    };

    public const string NotEnoughCoins = "Not enough coins";
    public const string Owned = "OWNED";
    public const string Selected = "SELECTED";

    /// <summary>The tick on a pallet item that marks the displayed car's choice.</summary>
    static SceneObject ChosenMark(SceneObject item)
    {
        // Sticks out 10 beyond the item's top right corner and does not block, so a press on the
        // tick still reaches the button.
        var mark = UiKit.Box(item, "Chosen", UiKit.TopRight, new(10, -10), new(34, 34), Theme.Accept, ImageShape.Circle, "check", blocks: false);
        mark.GetComponent<Image>()!.OutlineColor = Theme.Text;
        mark.SetActive(false);
        return mark;
    }

    /// <summary>Wheel holders for the garage's wheel buttons: one per wheel, one child per wheel style, the fitted one shown.</summary>
    static List<SceneObject> WheelHolders(CarModel model, int fitted)
    {
        var holders = new List<SceneObject>();
        foreach (var wheel in model.Wheels)
        {
            var holder = model.Root.Runtime.CreateObject("WheelStyles", wheel);
            for (int style = 0; style < CarModels.WheelStyleCount; style++)
            {
                // Only the fitted style's child starts active. With style 2 fitted, Style2 is on
                // and the rest are off; a number outside the range would leave them all off.
                var o = model.Root.Runtime.CreateObject("Style" + style, holder, active: style == fitted);
                var view = o.AddComponent<WheelStyleView>();
                view.Wheel = wheel;
                view.Style = style;
                view.Apply = CarModels.ApplyWheelStyle;
            }
            holders.Add(holder);
        }
        return holders;
    }
}
