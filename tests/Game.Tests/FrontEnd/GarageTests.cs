/*
 * Drives the garage scene headlessly through its buttons, and checks the outcome in three places:
 * the objects on screen, the saved keys and the static state other scenes read. Garage seeds a
 * store, loads the scene and waits until a car change is accepted; a test then clicks by object
 * name, or clicks a pallet item's Lock to buy it. Car changes need more than a second between
 * them, so tests that browse twice run the host for 1.1 seconds in between. Tests of a later visit
 * start a second run on the same store, or seed the keys a purchase would have left.
 */
using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>The garage scene as the player uses it: browsing, buying cars, paints and wheels, leaving.</summary>
public class GarageTests
{
    /// <summary>
    /// Writes the coins first and then runs setUp, so a test can add to or replace what is saved;
    /// both come before the scene loads, because the garage takes its starting state from the
    /// store.
    /// </summary>
    static GameRun Garage(int coins, Action<KeyValueStore>? setUp = null)
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, coins);
        setUp?.Invoke(run.Store);
        run.Load(GameBoot.GarageScene);
        run.Host.RunFor(1.1); // past the car-change spacing counted from the start of the run
        return run;
    }

    /// <summary>
    /// Looks the static instance up at each use, so it is valid only once a garage scene has
    /// loaded, and follows the scene loaded last.
    /// </summary>
    static GarageManager G => GarageManager.Instance!;

    /// <summary>
    /// The third press comes 1.1 s after the accepted one but only 0.6 s after the ignored one. It
    /// works, so an ignored press does not restart the wait.
    /// </summary>
    [Fact]
    public void Car_changes_closer_than_a_second_apart_are_ignored()
    {
        var run = Garage(0);
        G.ChangeCar("right");
        Assert.Equal(1, G.DisplayedCarNo);
        run.Host.RunFor(0.5);
        G.ChangeCar("right");
        Assert.Equal(1, G.DisplayedCarNo);
        run.Host.RunFor(0.6);
        G.ChangeCar("right");
        Assert.Equal(2, G.DisplayedCarNo);
    }

    [Fact]
    public void Browsing_shows_buy_for_a_locked_car_and_design_buttons_only_for_open_ones()
    {
        // Car 0 is the first in the row and already owned, hence no left arrow and open design
        // buttons.
        var run = Garage(100);
        Assert.False(run.IsActive("LeftArrowButton"));
        Assert.True(run.IsActive("CarDesignButtons"));

        run.Click("RightArrowButton");
        Assert.True(run.IsActive("LeftArrowButton"));
        Assert.True(run.IsActive("BuyButton"));
        Assert.Equal(GarageLayout.CarPrices[1].ToString(CultureInfo.InvariantCulture), run.LabelText("BuyText"));
        Assert.False(run.IsActive("CarDesignButtons"));
        Assert.False(run.IsActive("GaragePlayButton"));
        // The choice is also kept outside the garage, in the static selectedCarNo and in the
        // showcase's CarNumber; both must move with the displayed car.
        Assert.Equal(1, MyGlobalValues.selectedCarNo);
        Assert.Equal(1, CarSpecs.instance!.CarNumber);
        Assert.Equal(GarageLayout.CarPrices[1].ToString(CultureInfo.InvariantCulture), run.LabelText("PriceText"));
        Assert.Equal(1, G.cars.Count(c => c.ActiveSelf));

        run.Host.RunFor(1.1);
        run.Click("LeftArrowButton");
        Assert.False(run.IsActive("LeftArrowButton"));
        Assert.False(run.IsActive("BuyButton"));
        Assert.True(run.IsActive("CarDesignButtons"));
        Assert.True(run.IsActive("GaragePlayButton"));
    }

    // The info card priced cars the player already had.
    [Fact]
    public void The_info_card_prices_only_cars_not_yet_owned()
    {
        // With LastCar stored as 0, the opening car reads as selected, which is a different label
        // from merely owned.
        var run = Garage(5000, s => s.SetInt(SavedKeys.LastCar, 0));
        Assert.Equal(GarageLayout.Selected, run.LabelText("OwnedText"));
        Assert.False(run.IsActive("PriceText") || run.IsActive("PriceCoin"));

        run.Click("RightArrowButton");
        Assert.False(run.IsActive("OwnedText"));
        Assert.Equal(GarageLayout.CarPrices[1].ToString(CultureInfo.InvariantCulture), run.LabelText("PriceText"));
        Assert.True(run.IsActive("PriceCoin"));
        run.Click("BuyButton");
        Assert.Equal(GarageLayout.Owned, run.LabelText("OwnedText"));
        Assert.False(run.IsActive("PriceText") || run.IsActive("PriceCoin"));

        // Back on the car last driven, and the bought one again on the next visit.
        run.Host.RunFor(1.1);
        run.Click("LeftArrowButton");
        Assert.Equal(GarageLayout.Selected, run.LabelText("OwnedText"));
        // Play is pressed on car 0 so that it is the car last taken. The second run on the same
        // store must then open with car 0 as selected and show car 1, bought but not driven, as
        // owned.
        run.Click("GaragePlayButton");
        var again = new GameRun(run.Store);
        again.Load(GameBoot.GarageScene);
        again.Host.Frames(2);
        Assert.Equal(GarageLayout.Selected, again.LabelText("OwnedText"));
        again.Host.RunFor(1.1);
        again.Click("RightArrowButton");
        Assert.Equal(GarageLayout.Owned, again.LabelText("OwnedText"));
    }

    /// <summary>
    /// If the showcase moved on while the garage ignored the press, the two would disagree on the
    /// car being sold. The purchase must therefore land on car 1, in both its purchased and its
    /// unlock key, and be charged once.
    /// </summary>
    [Fact]
    public void Quick_double_press_keeps_the_showcase_on_the_displayed_car()
    {
        var run = Garage(5000);
        run.Click("RightArrowButton");
        run.Click("RightArrowButton"); // inside the spacing: the garage ignores it, so must the showcase
        Assert.Equal(1, G.DisplayedCarNo);
        Assert.Equal(1, CarSpecs.instance!.CarNumber);
        run.Click("BuyButton");
        Assert.Equal(1, run.Store.GetInt(SavedKeys.PurchasedCar(1)));
        Assert.Equal(1, run.Store.GetInt(SavedKeys.UnlockCar(1)));
        Assert.Equal(5000 - GarageLayout.CarPrices[1], run.Store.GetInt(SavedKeys.TotalEarning));
    }

    /// <summary>
    /// The two rows lie on either side of the price of car 1: 100 coins are too few, 600 are
    /// enough. A refused purchase must leave coins, keys and buttons as they were.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(600, true)]
    public void Buying_car_one_needs_its_price_and_records_the_purchase(int coins, bool bought)
    {
        var run = Garage(coins);
        run.Click("RightArrowButton");
        run.Click("BuyButton");
        int price = GarageLayout.CarPrices[1];
        Assert.Equal(bought ? coins - price : coins, run.Store.GetInt(SavedKeys.TotalEarning));
        // The count includes the car the player starts with, so it is 1 without a purchase and 2
        // after one.
        Assert.Equal(bought ? 2 : 1, run.Store.GetInt(SavedKeys.TotalPurchasedCars));
        // A refusal must not write the key at all; GetInt alone could not tell a missing key from
        // a stored 0. The key names are spelled out here because existing saves depend on them.
        Assert.Equal(bought, run.Store.HasKey("PurchasedCar1"));
        Assert.Equal(bought ? 1 : 0, run.Store.GetInt("PurchasedCar1"));
        Assert.Equal(bought ? 1 : 0, run.Store.GetInt("1UnlockCar"));
        Assert.Equal(bought, run.IsActive("GaragePlayButton"));
        Assert.Equal(!bought, run.IsActive("BuyButton"));
        Assert.Equal((bought ? coins - price : coins).ToString(CultureInfo.InvariantCulture), run.LabelText("GarageCoins"));
        // A car just bought can be dressed at once; too few coins is said on screen, the price flashing.
        Assert.Equal(bought, run.IsActive("CarDesignButtons"));
        Assert.Equal(!bought, run.IsActive("GarageNotice"));
        if (!bought)
        {
            Assert.Equal(GarageLayout.NotEnoughCoins, run.LabelText("GarageNoticeText"));
            Assert.NotEqual(Theme.Text, run.Component<Label>("BuyText").Color);
            // Three seconds are enough for the notice to go and for the flashing price to settle
            // on its normal colour again.
            run.Host.RunFor(3);
            Assert.False(run.IsActive("GarageNotice"));
            Assert.Equal(Theme.Text, run.Component<Label>("BuyText").Color);
        }
    }

    [Fact]
    public void A_paint_too_dear_is_refused_on_screen_with_its_price_flashing()
    {
        // 40 coins are less than paint 1 costs. The click on the padlock is the attempt to buy, so
        // the padlock must stay and the coins must be untouched.
        var run = Garage(40);
        run.Click("00PaintButton");
        var lock1 = run.Runtime.Find("PaintPallet")!.Children[1].FindChild("Lock")!;
        run.Runtime.Ui.Click(lock1);
        Assert.True(lock1.ActiveSelf);
        Assert.Equal(40, run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal(GarageLayout.NotEnoughCoins, run.LabelText("GarageNoticeText"));
        Assert.NotEqual(Theme.Coin, lock1.FindChild(GarageManager.PriceLabelName)!.GetComponent<Label>()!.Color);
    }

    // A purchase used to wait for the autosave: a crash within two seconds of buying lost it.
    [Fact]
    public void Every_purchase_is_on_disk_at_once()
    {
        // A fresh folder name for each run keeps runs at the same time from sharing a save file.
        var dir = Path.Combine(Path.GetTempPath(), "tight-spot-flush-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new EngineLog();
            var store = KeyValueStore.Open(dir, log);
            store.SetInt(SavedKeys.TotalEarning, 5000);
            // Puts the starting coins on disk, so that what is read later differs from this file
            // only by what the purchases wrote.
            store.Flush();
            var run = new GameRun(store);
            run.Load(GameBoot.GarageScene);
            run.Host.RunFor(1.1);
            // What a crash right now would leave: the file as written, read past the running store.
            int OnDisk(string key)
            {
                // Gives -1 for a key not in the file, which no expected value here can be mistaken
                // for.
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName)));
                return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : -1;
            }

            // The file is read straight after each click, without running the host on for the
            // autosave to come round.
            run.Click("RightArrowButton");
            run.Click("BuyButton");
            Assert.Equal(1, OnDisk(SavedKeys.PurchasedCar(1)));
            Assert.Equal(5000 - GarageLayout.CarPrices[1], OnDisk(SavedKeys.TotalEarning));

            run.Click("00PaintButton");
            run.Runtime.Ui.Click(run.Runtime.Find("PaintPallet")!.Children[3].FindChild("Lock")!);
            // The key takes the paint first and the car second: paint 3 for car 1. The coins on
            // disk must by now be down by both prices, car and paint.
            Assert.Equal(1, OnDisk(SavedKeys.Color(3, 1)));
            Assert.Equal(5000 - GarageLayout.CarPrices[1] - GarageLayout.PaintPrices[3], OnDisk(SavedKeys.TotalEarning));
        }
        finally
        {
            // The store is closed before its folder is deleted, so that it cannot write there
            // afterwards. The instance may be null if the test failed before the garage loaded.
            GarageManager.Instance?.Store.Dispose();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_bought_car_is_owned_at_the_next_visit_and_is_the_one_driven()
    {
        // Seeds the three keys that buying car 1 writes, in place of the purchase itself.
        var run = Garage(2000, s =>
        {
            s.SetInt(SavedKeys.TotalPurchasedCars, 2);
            s.SetInt(SavedKeys.PurchasedCar(1), 1);
            s.SetInt(SavedKeys.UnlockCar(1), 1);
        });
        // Purchasedcars is indexed by car number, with null in the place of a car not owned.
        Assert.Same(G.cars[1], G.Purchasedcars[1]);
        Assert.Null(G.Purchasedcars[2]);
        run.Click("RightArrowButton");
        Assert.True(run.IsActive("GaragePlayButton"));
        Assert.False(run.IsActive("BuyButton"));
        Assert.True(run.IsActive("CarDesignButtons"));

        run.Click("GaragePlayButton");
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == GameBoot.GamePlayScene, 3));
        run.Host.Frames(2);
        // Car objects carry their two-digit number at the start of their name, so 01 shows that
        // the garage's choice reached the level.
        Assert.StartsWith("01", run.Runtime.FindWithTag("Player")!.Name);
    }

    [Fact]
    public void Paints_are_bought_per_car_with_keys_without_leading_zeros()
    {
        var run = Garage(300);
        run.Click("00PaintButton");
        Assert.True(run.IsActive("PaintPallet"));
        var pallet = run.Runtime.Find("PaintPallet")!;
        Assert.False(pallet.Children[0].FindChild("Lock")!.ActiveSelf); // paint 0 is free for car 0
        var lock2 = pallet.Children[2].FindChild("Lock")!;
        Assert.True(lock2.ActiveSelf);

        run.Runtime.Ui.Click(lock2);
        Assert.False(lock2.ActiveSelf);
        Assert.Equal(300 - GarageLayout.PaintPrices[2], run.Store.GetInt(SavedKeys.TotalEarning));
        // The saved key is paint number, "Color", car number, with plain digits: paint 2 on car 0
        // is 2Color0. Button names such as 00PaintButton do pad their numbers, and a key built
        // from such a name would not match the saves.
        Assert.Equal(1, run.Store.GetInt("2Color0"));
        Assert.False(run.Store.HasKey("02Color0"));

        // Closing and opening the pallet again must leave the padlock off, so that the same paint
        // is not offered for sale twice.
        run.Click("PalletCloseButton");
        run.Click("00PaintButton");
        Assert.False(lock2.ActiveSelf);
    }

    /// <summary>
    /// Paint 3 is stored as bought for car 0 only. The pallet object is the same for both cars, so
    /// its padlocks have to be set anew for the car on display: on car 1, paint 3 is locked again,
    /// paint 1 is free and paint 2 is locked.
    /// </summary>
    [Fact]
    public void A_paint_bought_for_one_car_stays_locked_for_another()
    {
        var run = Garage(5000, s =>
        {
            s.SetInt(SavedKeys.PurchasedCar(1), 1);
            s.SetInt(SavedKeys.UnlockCar(1), 1);
            s.SetInt(SavedKeys.Color(3, 0), 1);
        });
        run.Click("00PaintButton");
        var pallet = run.Runtime.Find("PaintPallet")!;
        // Reads the padlock when called, so the same helper serves before and after the car
        // change.
        bool Locked(int k) => pallet.Children[k].FindChild("Lock")!.ActiveSelf;
        Assert.False(Locked(3));
        run.Click("RightArrowButton");
        run.Click("00PaintButton");
        Assert.True(Locked(3));
        Assert.False(Locked(1)); // paints up to the car's own number come with it
        Assert.True(Locked(2));
    }

    [Fact]
    public void Only_the_free_wheel_comes_unlocked_and_a_bought_wheel_goes_on_the_car()
    {
        var run = Garage(1000);
        run.Click("01WheelButton");
        var pallet = run.Runtime.Find("WheelPallet")!;
        // The fitted steel wheel costs nothing, so it shows no padlock; the others stay locked until bought.
        Assert.False(pallet.Children[0].FindChild("Lock")!.ActiveSelf);
        Assert.All(pallet.Children.Skip(1), item => Assert.True(item.FindChild("Lock")!.ActiveSelf));

        run.Runtime.Ui.Click(pallet.Children[1].FindChild("Lock")!);
        // Same key order as for paint: wheel 1 on car 0 is 1Wheel0.
        Assert.Equal(1, run.Store.GetInt("1Wheel0"));
        Assert.Equal(1000 - GarageLayout.WheelPrices[1], run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal(1, MyGlobalValues.selectedCarWheelNo);
        // Each wheel holder has the wheel styles as its children, in pallet order. Fitting one
        // means activating that child and no other, on each holder; two active children would draw
        // one wheel inside another.
        foreach (var holder in G.cars[0].GetComponent<TightSpot.Game.Vehicle.MyCar>()!.GetWheels())
        {
            Assert.True(holder.Children[1].ActiveSelf);
            Assert.Equal(1, holder.Children.Count(c => c.ActiveSelf));
        }

        // Back to the free wheel: a plain tap fits it, costs nothing and writes no purchase.
        run.Click("00Wheel");
        Assert.Equal(0, MyGlobalValues.selectedCarWheelNo);
        Assert.Equal(1000 - GarageLayout.WheelPrices[1], run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.False(run.Store.HasKey("0Wheel0"));
        foreach (var holder in G.cars[0].GetComponent<TightSpot.Game.Vehicle.MyCar>()!.GetWheels())
            Assert.True(holder.Children[0].ActiveSelf);
    }

    [Fact]
    public void An_open_pallet_covers_neither_the_info_card_nor_play_buy_or_the_arrows()
    {
        var run = Garage(0);
        run.Click("01WheelButton");
        // The comparisons are strict, so boxes that only touch do not count as overlapping: one
        // ending at x = 100 and one starting at 100 pass.
        static bool Overlap(UiBox a, UiBox b) =>
            a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        // Searches inactive objects too, because the buy button and left arrow are hidden on car 0
        // yet must still have room when shown. A missing object throws with its name instead of
        // failing as a bare null.
        UiBox Box(string name) => (run.Runtime.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException(name)).GetComponent<UiRect>()!.Box;
        var sheet = Box("PalletSheet");
        foreach (var name in new[] { "CarInfo", "GaragePlayButton", "BuyButton", "RightArrowButton", "LeftArrowButton" })
            Assert.False(Overlap(sheet, Box(name)), name);
        Assert.True(run.IsActive("GaragePlayButton"));
        Assert.False(Overlap(Box("CarInfo"), Box("00PaintButton")));
    }

    [Fact]
    public void The_too_few_coins_notice_covers_neither_the_title_nor_the_coin_counter()
    {
        // With no coins the purchase is refused, which is what brings up the notice to be
        // measured.
        var run = Garage(0);
        run.Click("RightArrowButton");
        run.Click("BuyButton");
        Assert.True(run.IsActive("GarageNotice"));
        UiBox Box(string name) => run.Runtime.Find(name)!.GetComponent<UiRect>()!.Box;
        var notice = Box("GarageNotice");
        foreach (var name in new[] { "GarageTitle", "GarageCoinsPill", "CarInfo" })
        {
            var b = Box(name);
            Assert.False(notice.X < b.X + b.Width && b.X < notice.X + notice.Width && notice.Y < b.Y + b.Height && b.Y < notice.Y + notice.Height, name);
        }
    }

    [Fact]
    public void Back_closes_an_open_pallet_first_and_then_leaves()
    {
        var run = Garage(0);
        run.Click("00PaintButton");
        run.Click("GarageBackButton");
        Assert.False(run.IsActive("PaintPallet"));
        // Waits a second before looking at the scene, so that a load wrongly begun by the first
        // press would have time to show.
        run.Host.RunFor(1);
        Assert.Equal(GameBoot.GarageScene, run.Runtime.Scenes.ActiveSceneName);
        run.Click("GarageBackButton");
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == GameBoot.MainMenuScene, 2));
    }

    [Fact]
    public void A_layer_that_takes_the_back_key_keeps_the_garage_from_leaving()
    {
        var run = Garage(0);
        // Stands in for a full-screen ad over the garage.
        var layer = Content.Ui.UiKit.Canvas(run.Runtime, "AdLayer", sortOrder: 1000).GetComponent<UiCanvas>()!;
        layer.TakesBackKey = true;
        // Counts the presses handed to the layer: one key press must arrive once, not once per
        // frame.
        int taken = 0;
        layer.OnBack.Add(() => taken++);
        run.Host.Key(Key.Escape, true);
        run.Host.Frame();
        run.Host.Key(Key.Escape, false);
        run.Host.RunFor(1);
        Assert.Equal(1, taken);
        Assert.Equal(GameBoot.GarageScene, run.Runtime.Scenes.ActiveSceneName);
        // The scene name alone could still be the garage while a load is under way; no current
        // load shows that leaving was not even begun.
        Assert.Null(G.CurrentLoad);

        // With the layer gone, the same key must reach the garage again. The key was released
        // above, so this counts as a new press.
        layer.Object.Destroy();
        run.Host.Key(Key.Escape, true);
        run.Host.Frame();
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == GameBoot.MainMenuScene, 2));
    }

    /// <summary>
    /// Unlike the back button, whose first press only closes an open pallet, play leaves at once
    /// with the pallet still open.
    /// </summary>
    [Fact]
    public void Play_with_a_pallet_open_still_reaches_the_level()
    {
        var run = Garage(0);
        run.Click("00PaintButton");
        // The sheet lies over the play button; press it straight, as a binding elsewhere could.
        Assert.True(run.Runtime.Ui.Click(run.Object("GaragePlayButton")));
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == GameBoot.GamePlayScene, 3));
    }
}
