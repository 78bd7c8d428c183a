/*
 * Opens the car shop from the mode menu and checks browsing, buying and selecting. The shop's
 * state lives in preferences: "Car" plus an index is 1 for an owned car, CarSelected is the index
 * of the chosen one, and Coins and Gems are the balances. OpenShop seeds these before the scene
 * starts, Shop fetches the CarSelection script, and ShownCar tells which model is active. Buttons
 * are mostly clicked by name, but some tests call the script directly to get past a greyed button,
 * and ShopFixture builds a bare shop for indices the real one does not reach.
 */
using CashChase.Game.Garage;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Tests.Game;

namespace CashChase.Tests.ModeMenu;

public class CarShopTests
{
    /// <summary>
    /// Index into ShopCars.Cars of a car sold for gems. It is a const because attribute arguments
    /// such as those of InlineData must be constants.
    /// </summary>
    private const int FirstGemCar = 6;

    /// <summary>
    /// The preferences are prepared before the scene starts, so the shop already finds its balances
    /// and owned cars when it opens.
    /// </summary>
    private static GameHarness OpenShop(Action<PreferenceStore>? prepare = null)
    {
        var game = new GameHarness(prepare: prepare).Start(SceneTable.ModeMenu);
        game.Frames(2);
        game.Click("carslectmenu");
        return game;
    }

    private static CarSelection Shop(GameHarness game) => game.Object("Menu").Get<CarSelection>()!;

    /// <summary>
    /// Assert.Single fails on no active model as well as on two, so each call also checks that
    /// exactly one car is on show.
    /// </summary>
    private static int ShownCar(CarSelection shop)
    {
        var shown = Enumerable.Range(0, shop.vehicleModel.Length).Where(i => shop.vehicleModel[i].vehicle!.ActiveSelf).ToList();
        return Assert.Single(shown);
    }

    [Fact]
    public void The_first_run_owns_the_first_car_already_chosen()
    {
        using var game = OpenShop();
        var shop = Shop(game);
        // Nothing was seeded, so the game itself must have recorded car 0 as owned.
        Assert.Equal(1, game.Prefs.GetInt("Car0", 0));
        Assert.Equal(0, ShownCar(shop));
        Assert.True(game.Object("carselectm").ActiveSelf);
        Assert.False(game.Object("MainPanel").ActiveSelf);
        // A car that is owned and already chosen needs neither select nor buy, so both buttons,
        // the price and the lock are hidden.
        Assert.False(shop.selectbutton!.Owner.ActiveSelf);
        Assert.False(shop.buy_Btn!.Owner.ActiveSelf);
        Assert.False(shop.priceBG!.ActiveSelf);
        Assert.False(shop.lockScreen!.Owner.ActiveSelf);
        // Car 0 is the left end of the row, so there is nothing to step back to.
        Assert.False(shop.Leftbtn!.Interactable);
        Assert.True(shop.Rightbtn!.Interactable);
        Assert.Equal(ShopCars.Cars[0].Name, game.TextOf("carName"));
        Assert.True(game.Object("ChosenCar").ActiveSelf, "the chosen car is marked where its buttons would be");

        game.Click("SelectCarButton(1)");
        game.Frames();
        // Car 1 is not the chosen one, so the mark has to go as soon as it is shown.
        Assert.False(game.Object("ChosenCar").ActiveSelf);
        Assert.True(shop.Leftbtn.Interactable);
    }

    [Fact]
    public void A_stored_choice_is_on_show_when_the_shop_opens_with_both_arrows()
    {
        using var game = OpenShop(p =>
        {
            // The choice is seeded together with its ownership, as a purchase would leave them.
            // Index 3 is at neither end, hence both arrows.
            p.SetInt("CarSelected", 3);
            p.SetInt("Car3", 1);
        });
        var shop = Shop(game);
        Assert.Equal(3, ShownCar(shop));
        Assert.True(shop.Leftbtn!.Interactable);
        Assert.True(shop.Rightbtn!.Interactable);
        Assert.False(shop.selectbutton!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_menu_starts_closed_on_its_main_panel()
    {
        // Started without OpenShop, whose click would already have opened the shop.
        using var game = new GameHarness().Start(SceneTable.ModeMenu);
        game.Frames(2);
        Assert.False(game.Object("carselectm").ActiveSelf);
        Assert.True(game.Object("MainPanel").ActiveSelf);
    }

    [Fact]
    public void Buying_a_coin_car_with_exactly_its_price_spends_every_coin_and_chooses_it()
    {
        int price = ShopCars.Cars[1].CoinPrice;
        // Guards the test's premise: if car 1 were sold for gems, the failure would show here and
        // not as a puzzling balance later.
        Assert.Equal("Coin", ShopCars.Cars[1].Type);
        // A balance equal to the price tests the boundary: having just enough must count as
        // enough.
        using var game = OpenShop(p => p.SetInt("Coins", price));
        var shop = Shop(game);
        Assert.Equal(price.ToString(), game.TextOf("coinsText"));

        game.Click("SelectCarButton(1)");
        Assert.Equal(1, ShownCar(shop));
        Assert.True(shop.priceBG!.ActiveSelf);
        Assert.True(shop.lockScreen!.Owner.ActiveSelf);
        Assert.Equal(price.ToString(), shop.pricetext!.Value);
        Assert.Same(ModeMenuScene.CoinIcon, shop.cash!.Sprite);
        Assert.True(shop.buy_Btn!.Interactable);

        game.Click("BuyButtonPressed");
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, game.Prefs.GetInt("Coins", -1));
        Assert.Equal(1, game.Prefs.GetInt("Car1", 0));
        // Buying also chooses the car, with no separate press of select.
        Assert.Equal(1, game.Prefs.GetInt("CarSelected", 0));
        Assert.Equal(1f, game.Prefs.GetFloat("VehiclePurchase", 0));
        Assert.Equal("0", game.TextOf("coinsText"));
        Assert.False(shop.priceBG.ActiveSelf);
        Assert.False(shop.lockScreen.Owner.ActiveSelf);
        Assert.False(shop.buy_Btn.Owner.ActiveSelf);
        Assert.Equal(1, ShownCar(shop));
        Assert.Contains("last car1", game.Log.Lines);
    }

    [Fact]
    public void One_coin_short_the_buy_button_is_greyed_and_a_press_buys_nothing()
    {
        int price = ShopCars.Cars[1].CoinPrice;
        // One below the price is the other side of the boundary tested above.
        using var game = OpenShop(p => p.SetInt("Coins", price - 1));
        var shop = Shop(game);
        game.Click("SelectCarButton(1)");
        Assert.False(shop.buy_Btn!.Interactable);
        Assert.False(game.IsShown("BuyButtonPressed"));

        // A press that gets through anyway still marks the attempt and refreshes the coins.
        game.Prefs.SetInt("Coins", price - 2);
        shop.BuyButtonPressed();
        Assert.Equal(price - 2, game.Prefs.GetInt("Coins", -1));
        Assert.Equal(0, game.Prefs.GetInt("Car1", 0));
        Assert.Equal(0, game.Prefs.GetInt("CarSelected", 0));
        Assert.Equal(1f, game.Prefs.GetFloat("VehiclePurchase", 0));
        // The coins were changed after the shop had opened with price - 1, so this text proves
        // that the press read the store again.
        Assert.Equal((price - 2).ToString(), game.TextOf("coinsText"));
    }

    [Theory]
    // Gems buy a gem car when they cover its gem price, and nothing else.
    [InlineData(FirstGemCar, 40, 0, true, 0)]
    [InlineData(FirstGemCar, 39, 0, false, 39)]
    [InlineData(FirstGemCar, 100, 0, true, 60)]
    [InlineData(1, 100000, 0, false, 100000)]
    public void Gems_pay_only_for_gem_cars_and_only_their_gem_price(int car, int gems, int coins, bool bought, int gemsLeft)
    {
        using var game = OpenShop(p =>
        {
            p.SetInt("Gems", gems);
            p.SetInt("Coins", coins);
        });
        var shop = Shop(game);
        // The argument is a step from the car on show, not an index. The two agree here because
        // the shop opens on car 0.
        shop.SelectCarButton(car);
        shop.BuyButtonPressed();
        // With a price of 40 gems, 100 leaves 60 and 40 leaves 0, while 39 buys nothing. Car 1
        // costs coins, so even 100000 gems leave it locked.
        Assert.Equal(bought ? 1 : 0, game.Prefs.GetInt("Car" + car, 0));
        Assert.Equal(bought ? car : 0, game.Prefs.GetInt("CarSelected", 0));
        Assert.Equal(gemsLeft, game.Prefs.GetInt("Gems", -1));
        Assert.Equal(coins, game.Prefs.GetInt("Coins", -1));
        // VehiclePurchase becomes 1 in each case, so it records the attempt and does not prove a
        // sale.
        Assert.Equal(1f, game.Prefs.GetFloat("VehiclePurchase", 0));
    }

    [Fact]
    public void A_gem_car_shows_its_gem_price_with_the_gem_icon()
    {
        using var game = OpenShop(p => p.SetInt("Coins", 50000));
        var shop = Shop(game);
        shop.SelectCarButton(FirstGemCar);
        var car = ShopCars.Cars[FirstGemCar];
        // Checks that the index still points at a car not sold for coins, on which the price and
        // icon below depend.
        Assert.NotEqual("Coin", car.Type);
        Assert.Equal(car.GemPrice.ToString(), shop.pricetext!.Value);
        Assert.Same(ModeMenuScene.GemIcon, shop.cash!.Sprite);
        // The buy button looks at coins alone, and no balance reaches a gem car's coin price.
        Assert.False(shop.buy_Btn!.Interactable);
    }

    [Fact]
    public void Every_car_fills_its_four_bars_and_the_arrows_stop_at_the_ends()
    {
        using var game = OpenShop();
        var shop = Shop(game);
        // Walks the row from left to right one click at a time; car 0 is on show from the start,
        // so the first round does not click.
        for (int i = 0; i < ShopCars.Count; i++)
        {
            if (i > 0) game.Click("SelectCarButton(1)");
            var car = ShopCars.Cars[i];
            Assert.Equal(i, ShownCar(shop));
            Assert.Equal(car.Speed, game.Object("speedBar").Get<Image>()!.FillAmount);
            Assert.Equal(car.Turbo, game.Object("turboBar").Get<Image>()!.FillAmount);
            Assert.Equal(car.Grip, game.Object("gripBar").Get<Image>()!.FillAmount);
            Assert.Equal(car.Weight, game.Object("weightBar").Get<Image>()!.FillAmount);
            Assert.Equal(car.Name, game.TextOf("carName"));
            // Each arrow is off at its own end only, and the last round leaves the shop on the
            // last car.
            Assert.Equal(i != 0, shop.Leftbtn!.Interactable);
            Assert.Equal(i != ShopCars.Count - 1, shop.Rightbtn!.Interactable);
        }
        // One step back from the last index, Count - 1, gives Count - 2.
        game.Click("SelectCarButton(-1)");
        Assert.Equal(ShopCars.Count - 2, ShownCar(shop));
    }

    [Fact]
    public void Select_stores_an_owned_car_and_back_stores_nothing()
    {
        // Car 2 is owned but not chosen, which is the state in which select is offered.
        using var game = OpenShop(p => p.SetInt("Car2", 1));
        game.Click("SelectCarButton(1)");
        game.Click("SelectCarButton(1)");
        game.Click("selectbtn");
        Assert.Equal(2, game.Prefs.GetInt("CarSelected", 0));
        Assert.True(game.Object("MainPanel").ActiveSelf);
        Assert.False(game.Object("carselectm").ActiveSelf);

        game.Click("carslectmenu");
        // Moves to another car before leaving, so that a back button that stored the car on show
        // would change the 2.
        game.Click("SelectCarButton(-1)");
        game.Click("backbtn");
        Assert.Equal(2, game.Prefs.GetInt("CarSelected", 0));
        Assert.True(game.Object("MainPanel").ActiveSelf);
    }

    [Fact]
    public void The_test_drive_loads_the_demo_scene()
    {
        using var game = OpenShop();
        game.Click("LevelChange");
        Assert.Equal("Vantor AIO Demo", game.Active.Name);
    }

    /// <summary>
    /// The stored index is capped at 15: 14 and 15 are kept, 16 and 17 both become 15.
    /// </summary>
    [Theory]
    [InlineData(14, 14)]
    [InlineData(15, 15)]
    [InlineData(16, 15)]
    [InlineData(17, 15)]
    public void Selecting_index_sixteen_or_more_stores_fifteen(int index, int stored)
    {
        using var game = new GameHarness();
        // Eighteen cars give indices 0 to 17, enough for two cases beyond the cap.
        var shop = ShopFixture(game, cars: 18);
        for (int i = 0; i < index; i++) shop.SelectCarButton(1);
        // The cap applies to storing alone; the shop can still show the car at index 16 or 17.
        Assert.True(shop.vehicleModel[index].vehicle!.ActiveSelf);
        shop.selectbtn();
        Assert.Equal(stored, game.Prefs.GetInt("CarSelected", -1));
    }

    [Fact]
    public void The_shop_has_at_least_eight_different_cars_on_one_turntable()
    {
        using var game = new GameHarness().Start(SceneTable.ModeMenu);
        game.Frames(2);
        var shop = Shop(game);
        // The upper bound of 16 keeps the last index at 15, the highest that select stores
        // unchanged.
        Assert.True(shop.vehicleModel.Length is >= 8 and <= 16);
        var turntable = game.Object("Turntable");
        Assert.NotNull(turntable.Get<CarRotation>());
        // Turns each model into a string of its mesh shapes, positions and scales, so two cars
        // count as different when their build differs. Inactive children are included because all
        // cars but one are hidden.
        var looks = shop.vehicleModel.Select(v =>
        {
            Assert.Same(turntable, v.vehicle!.Parent);
            return string.Join(";", v.vehicle.GetAllInChildren<MeshRenderer>(includeInactive: true)
                .Select(r => $"{r.Mesh.Shape}{r.Transform.LocalPosition}{r.Transform.LocalScale}"));
        }).ToList();
        // A repeated string would make the distinct count smaller than the full one.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // Each way of paying needs at least one car with a real price, or half of the shop could
        // not be used.
        Assert.Contains(shop.vehicleModel, v => v.type == "Coin" && v.vehiclePrice > 0);
        Assert.Contains(shop.vehicleModel, v => v.type != "Coin" && v.gem > 0);
        Assert.True(game.Active.Look.Draw3D);
        Assert.NotEmpty(game.Engine.Scenes.FindBehaviours<Light>());
    }

    /// <summary>A bare shop of <paramref name="cars"/> plain cars, for the ends of the stored range.</summary>
    private static CarSelection ShopFixture(GameHarness game, int cars)
    {
        // Assigned inside the scene callback, so it may be used only after StartScene has run it.
        CarSelection shop = null!;
        game.Engine.Scenes.StartScene("Shop fixture", s =>
        {
            var menu = s.Create("mainmenu");
            menu.AddChild("MainPanel");
            var models = Enumerable.Range(0, cars).Select(i =>
            {
                // Created hidden, so that whichever model is active later was shown by the shop.
                var m = s.Create("Model" + i, active: false);
                return new Vehicle { vehicle = m, vehiclePrice = 0 };
            }).ToArray();
            var o = s.Create("Shop");
            var panel = o.AddChild("carselectm");
            shop = o.Add(new CarSelection { mainmenu = menu, carselectm = panel, vehicleModel = models });
            // Every car of the fixture is owned, so select is what a player would press.
            for (int i = 0; i < cars; i++) game.Prefs.SetInt("Car" + i, 1);
        });
        return shop;
    }
}
