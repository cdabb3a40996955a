/*
 * Builds the garage screen and returns the carselection component that runs it. That component is
 * created first, so the buttons can bind to its methods, and its fields are filled as the widgets
 * appear. The screen has three animated bars: details of the shown car, arrows with quick-select
 * chips, and purchases. MenuScreens keeps the bars, while the shop keeps the texts and buttons it
 * updates. The fleet's index ties a car to its card, its price and its key, so that order matters
 * throughout.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;
using static Quorvale.Game.Scenes.Menu.MenuSceneKit;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>The garage screen: the car shop's bars over the turntable, and the shop behaviour itself.</summary>
internal static class MenuSceneGarage
{
    /// <summary>
    /// The top bar must already be in screens, because the cash text is hung on it. There must be
    /// at least BrowsableCars plinths, or taking the slice below throws.
    /// </summary>
    public static carselection Build(Scene scene, SceneObject canvas, MenuScreens screens, SceneObject[] cars, SceneObject[] plinths)
    {
        var shop = scene.Create("carselection").AddComponent(new carselection { mainscript = screens, cars = cars });
        // The link goes both ways: the shop gets the screens when it is created, and the screens
        // get the shop here.
        screens.carselection = shop;
        // The slice is a new array with the first BrowsableCars plinths, so replacing an entry in
        // the caller's array later does not reach the shop.
        shop.cars2 = plinths[..MenuScene.BrowsableCars];
        shop.CashText = UiFactory.Text(scene, screens.m_TopBar!.Owner, "CashText", "0", Anchor.Right, new Vector2(-30, 0), new Vector2(140, 44), 30, MenuSceneKit.Gold, TextAlign.Right, bold: true);

        // ---- details bar: the shown car's card and the statistics ----
        var details = Animated(scene, canvas, "m_GarragespecBar", Anchor.Left, new Vector2(20, -10), new Vector2(330, 420), PanelEffect.SlideLeft);
        screens.m_GarragespecBar = details;
        var fleet = MenuScene.Fleet(scene);
        var info = new SceneObject[fleet.Length];
        // Each fleet entry gets a card in the same place, whether or not it can be browsed. The
        // index sets the lower part: 0 is marked as owned, 1 and 2 have a price and a lock, and
        // those from BrowsableCars on point to the truck garage.
        for (int k = 0; k < info.Length; k++)
        {
            var (handling, name, _, blurb) = fleet[k];
            var card = UiFactory.Group(scene, details.Owner, $"carinfo {k + 1}");
            UiFactory.Text(scene, card, "Name", name, Anchor.Top, new Vector2(0, 18), new Vector2(300, 40), 30, bold: true);
            UiFactory.Text(scene, card, "Blurb", blurb, Anchor.Top, new Vector2(0, 62), new Vector2(300, 30), 18, new Rgba(0.8f, 0.82f, 0.88f));
            // Whole kilometres per hour in the invariant culture, so the text is the same under
            // any system language.
            string speed = handling.TopSpeedKmh.ToString("0", CultureInfo.InvariantCulture);
            UiFactory.Text(scene, card, "Speed", $"Top speed  {speed} km/h", Anchor.Top, new Vector2(0, 100), new Vector2(300, 28), 20);
            if (k == 0) UiFactory.Text(scene, card, "Owned", "Owned", Anchor.Top, new Vector2(0, 140), new Vector2(300, 34), 24, MenuSceneKit.Mark, bold: true);
            if (k == 1 || k == 2)
            {
                var key = Keys.Truck(k);
                var price = UiFactory.Text(scene, card, k == 1 ? "priz" : "priz_1", k == 1 ? " " : "2500", Anchor.Top, new Vector2(20, 146), new Vector2(200, 34), 26, MenuSceneKit.Gold, bold: true);
                // The two price texts go to separate fields, so the shop can reach each one after
                // this loop.
                if (k == 1) shop.priz = price; else shop.priz_1 = price;
                // The padlock gets no price text of its own, as the price is a separate widget
                // beside it.
                var locked = Padlock(scene, card, "", Anchor.Top, new Vector2(-70, 132), 30f);
                locked.GetComponent<RectLayout>()!.Size = new Vector2(40, 40);
                // "Owned" takes about the same spot as the padlock and the price, so just one of
                // the two should show at a time.
                var owned = UiFactory.Text(scene, card, "Owned", "Owned", Anchor.Top, new Vector2(0, 140), new Vector2(300, 34), 24, MenuSceneKit.Mark, bold: true).Owner;
                var lockGroup = UiFactory.Group(scene, card, "Locked");
                // Price and padlock move into one group so that the badge has a single object to
                // switch against "Owned". The owned text stays outside it, or it would vanish with
                // the lock.
                price.Owner.SetParent(lockGroup);
                locked.SetParent(lockGroup);
                // The badge gets the car's key and both objects, and with them what it needs to
                // choose between them.
                card.AddComponent(new LockBadge { key = key, locked = lockGroup, owned = owned });
            }
            if (k >= MenuScene.BrowsableCars)
                UiFactory.Text(scene, card, "Trucks", "See the truck garage", Anchor.Top, new Vector2(0, 140), new Vector2(300, 34), 20, MenuSceneKit.Gold);
            // The cards lie on top of each other, so the screen starts with just the first one
            // active.
            card.SetActive(k == 0);
            info[k] = card;
        }
        shop.carinfo = info;
        // Added outside the loop and to the bar itself, so the statistics stay while the cards
        // change.
        UiFactory.Text(scene, details.Owner, "StatsHeading", "Your driving", Anchor.Bottom, new Vector2(0, -150), new Vector2(300, 30), 22, bold: true);
        UiFactory.Text(scene, details.Owner, "DistanceLabel", "Distance", Anchor.BottomLeft, new Vector2(24, -110), new Vector2(140, 28), 20, align: TextAlign.Left);
        shop.distancetext = UiFactory.Text(scene, details.Owner, "distancetext", "0", Anchor.BottomRight, new Vector2(-24, -110), new Vector2(140, 28), 20, align: TextAlign.Right);
        UiFactory.Text(scene, details.Owner, "TimeLabel", "Time", Anchor.BottomLeft, new Vector2(24, -76), new Vector2(140, 28), 20, align: TextAlign.Left);
        shop.timetext = UiFactory.Text(scene, details.Owner, "timetext", "0", Anchor.BottomRight, new Vector2(-24, -76), new Vector2(140, 28), 20, align: TextAlign.Right);
        UiFactory.Text(scene, details.Owner, "CashLabel", "Cash", Anchor.BottomLeft, new Vector2(24, -42), new Vector2(140, 28), 20, align: TextAlign.Left);
        shop.CashText1 = UiFactory.Text(scene, details.Owner, "CashText1", "0", Anchor.BottomRight, new Vector2(-24, -42), new Vector2(140, 28), 20, MenuSceneKit.Gold, TextAlign.Right, bold: true);

        // ---- arrow bar: browse and quick select ----
        var arrows = Animated(scene, canvas, "m_GarragearrowBar", Anchor.Center, new Vector2(150, 150), new Vector2(700, 70), PanelEffect.Fade, Rgba.Clear);
        screens.m_GarragearrowBar = arrows;
        shop.btnPre = Button(scene, arrows.Owner, "btnPre", "<", Anchor.Left, Vector2.Zero, new Vector2(90, 64), UiFactory.Blue, shop.preTruck, 40).Owner;
        shop.btnNext = Button(scene, arrows.Owner, "btnNext", ">", Anchor.Right, Vector2.Zero, new Vector2(90, 64), UiFactory.Blue, shop.nextTruck, 40).Owner;
        // Both arrays have three entries and are read up to BrowsableCars, so a larger count would
        // run past their end. Growing it needs a handler in each.
        Action[] selects = { shop.select1, shop.select2, shop.select3 };
        Action[] carKeys = { shop.Car_1, shop.Car_2, shop.Car_3 };
        for (int k = 0; k < MenuScene.BrowsableCars; k++)
        {
            // Chips are 64 apart around the middle: k = 0, 1 and 2 give -64, 0 and 64. The handler
            // is taken from the array at once, so no copy of k is needed.
            var chip = Button(scene, arrows.Owner, $"select{k + 1}", (k + 1).ToString(CultureInfo.InvariantCulture), Anchor.Center,
                new Vector2((k - 1) * 64, 0), new Vector2(52, 52), UiFactory.Grey, selects[k], 24);
            // Adds a second handler to the chip beside the one given at creation, so a click is
            // wired to both selectK and Car_K for the same number.
            chip.OnClick(carKeys[k]);
        }

        // ---- bottom bar: buy cars and mode items, watch a video, back and start ----
        var bottom = Animated(scene, canvas, "m_GarrageBottomBar", Anchor.Bottom, new Vector2(0, -10), new Vector2(1264, 150), PanelEffect.SlideBottom);
        screens.m_GarrageBottomBar = bottom;
        var b = bottom.Owner;
        Button(scene, b, "backgarrage", "Back", Anchor.Left, new Vector2(16, 0), new Vector2(140, 110), UiFactory.Grey, screens.backgarrage, 26);
        UiFactory.Text(scene, b, "CarsLabel", "Cars", Anchor.TopLeft, new Vector2(176, 8), new Vector2(200, 26), 18, align: TextAlign.Left, bold: true);
        // The price passed here is just the text on the button; the buying is done in the handler.
        // A new price has to be changed there and on the car's card too.
        shop.bye1 = PriceButton(scene, b, "bye1", "Sports Car", "1500", new Vector2(176, 36), shop.btnBuy1);
        shop.bye2 = PriceButton(scene, b, "bye2", "SUV", "2500", new Vector2(356, 36), shop.btnBuy2);
        UiFactory.Text(scene, b, "ItemsLabel", "Modes and looks", Anchor.TopLeft, new Vector2(556, 8), new Vector2(240, 26), 18, align: TextAlign.Left, bold: true);
        // Items are 120 wide and 130 apart, from 556 on. The fourth ends at 1066, and the video
        // button starts at 1264 - 16 - 160 = 1088, so there is no room for a fifth.
        ItemButton(scene, b, "btnsunset", "Sunset look", "200", new Vector2(556, 36), shop.btnsunset, Keys.Sunset);
        ItemButton(scene, b, "btnnight", "Storm look", "500", new Vector2(686, 36), shop.btnnight, Keys.Night);
        ItemButton(scene, b, "btnfreride", "Free Ride", "500", new Vector2(816, 36), shop.btnfreride, Keys.FreeRide);
        // This is the one item button whose object the shop keeps.
        shop.freerain = ItemButton(scene, b, "freerain", "Free Rain", "500", new Vector2(946, 36), shop.btnfrerain, Keys.FreeRain);
        screens.Videobtn2 = Button(scene, b, "Videobtn2", "Video +150", Anchor.TopRight, new Vector2(-16, 12), new Vector2(160, 50), UiFactory.Orange, screens.WatchVideo, 18);
        Button(scene, b, "garragestartbutton", "Start", Anchor.BottomRight, new Vector2(-16, -12), new Vector2(160, 62), UiFactory.Green, screens.garragestartbutton, 28);
        return shop;
    }

    /// <summary>A car's buy button: its name, a padlock and its price.</summary>
    private static SceneObject PriceButton(Scene scene, SceneObject bar, string name, string car, string price, Vector2 at, Action handler)
    {
        var button = Button(scene, bar, name, "Buy " + car, Anchor.TopLeft, at, new Vector2(170, 96), UiFactory.Blue, handler, 20);
        // The label is moved into the top 44 of the button's 96, which leaves the lower part to
        // the padlock and price. The lookup relies on the button having a child named "Label".
        var label = button.Owner.FindChild("Label")!.GetComponent<RectLayout>()!;
        label.Anchor = Anchor.Top;
        label.Size = new Vector2(170, 40);
        label.Offset = new Vector2(0, 4);
        Padlock(scene, button.Owner, price, Anchor.Bottom, new Vector2(0, -4), 26f);
        return button.Owner;
    }

    /// <summary>A mode item's buy button with its price, and an "Owned" tick once bought (it stays pressable).</summary>
    private static SceneObject ItemButton(Scene scene, SceneObject bar, string name, string label, string price, Vector2 at, Action handler, IntKey key)
    {
        var button = Button(scene, bar, name, label, Anchor.TopLeft, at, new Vector2(120, 96), new Rgba(0.45f, 0.35f, 0.7f), handler, 18);
        var text = button.Owner.FindChild("Label")!.GetComponent<RectLayout>()!;
        text.Anchor = Anchor.Top;
        text.Size = new Vector2(120, 36);
        text.Offset = new Vector2(0, 6);
        // Must run before the lookup below, since it creates the "Lock" child that is then moved
        // to the bottom edge, under the label. The key tells the badge which purchase to watch.
        LockBadge(scene, button, key, price);
        var lockLayout = button.Owner.FindChild("Lock")!.GetComponent<RectLayout>()!;
        lockLayout.Anchor = Anchor.Bottom;
        lockLayout.Offset = new Vector2(0, -4);
        return button.Owner;
    }
}
