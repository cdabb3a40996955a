using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

#pragma warning disable CS8981 // the class keeps its lower-case name

namespace Quorvale.Game.Menu;

/// <summary>
/// The car shop of the garage screen: browse the cars, buy cars 2 and 3 and four mode items with cash, and show the
/// cash and two statistics. Whichever owned car is on display becomes the chosen vehicle ("truckSelected") on the
/// next frame. Vehicle k is entry k − 1 of <see cref="cars"/>, <see cref="cars2"/> and <see cref="carinfo"/>.
/// </summary>
public sealed class carselection : Behaviour
{
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public SceneObject[] cars2 = Array.Empty<SceneObject>();
    public SceneObject[] carinfo = Array.Empty<SceneObject>();
    public SceneObject? bye1, bye2;
    public SceneObject? btnNext, btnPre;
    public TextWidget? CashText, CashText1, CashText2;
    public TextWidget? distancetext, distancetext2;
    public TextWidget? timetext, timetext2;
    public TextWidget? priz, priz_1;
    public SceneObject? freerain;
    public MenuScreens? mainscript;
    /// <summary>Index of the vehicle on display while browsing.</summary>
    public int i;

    private readonly ShownNumber _cash = new(), _cash1 = new(), _cash2 = new();
    private readonly ShownNumber _distance = new(), _distance2 = new(), _time = new(), _time2 = new();

    protected override void OnFirstRun()
    {
        UI_text();
        disablebye();
        disablesunset();
        int chosen = Keys.TruckSelected.Read(Prefs);
        if (chosen is >= 1 and <= 3)
        {
            SetAll(cars, false);
            SetEntry(cars, chosen - 1, true);
            if (chosen > 1) i = chosen - 1;
        }
    }

    protected override void OnFrame()
    {
        ShownNumber.Show(CashText, _cash, Keys.TotalCash.Read(Prefs));
        ShownNumber.Show(CashText1, _cash1, Keys.TotalCash.Read(Prefs));
        ShownNumber.Show(CashText2, _cash2, Keys.TotalCash.Read(Prefs));
        btnPre?.SetActive(i != 0);
        btnNext?.SetActive(i != cars2.Length - 1);
        if (i == 0 && priz != null) priz.Text = " ";
        if (i == 1 && priz != null) priz.Text = "1500";
        if (i == 2 && priz_1 != null) priz_1.Text = "2500";
        SelectShownOwnedCar(logWrites: false);
    }

    /// <summary>Refreshes the cash, distance and time texts from the store.</summary>
    public void UI_text()
    {
        int cash = Keys.TotalCash.Read(Prefs);
        ShownNumber.Show(CashText, _cash, cash);
        ShownNumber.Show(CashText1, _cash1, cash);
        ShownNumber.Show(CashText2, _cash2, cash);
        float distance = Keys.TotalDistance.Read(Prefs), time = Keys.TotalTime.Read(Prefs);
        ShownNumber.Show(distancetext, _distance, distance);
        ShownNumber.Show(distancetext2, _distance2, distance);
        ShownNumber.Show(timetext, _time, time);
        ShownNumber.Show(timetext2, _time2, time);
    }

    // ---- browsing ----

    public void nextTruck() => Browse(+1);

    /// <summary>Browse back; nothing at the first entry.</summary>
    public void preTruck()
    {
        if (i > 0) Browse(-1);
    }

    /// <summary>Shows the vehicle <paramref name="step"/> entries on, when it exists in all three lists.</summary>
    private void Browse(int step)
    {
        int next = i + step;
        if (next < 0 || next >= cars.Length || next >= cars2.Length || next >= carinfo.Length) return;
        SetAll(cars, false);
        SetAll(cars2, false);
        SetEntry(carinfo, i, false);
        SetEntry(cars, i, false);
        i = next;
        SetEntry(cars2, i, true);
        SetEntry(cars, i, true);
        SetEntry(carinfo, i, true);
        SelectShownOwnedCar(logWrites: true);
    }

    public void select1() => Select(1);
    public void select2() => Select(2);
    public void select3() => Select(3);
    public void select4() => Select(4);
    public void select5() => Select(5);

    private void Select(int k)
    {
        SetAll(carinfo, false);
        SetAll(cars, false);
        SetAll(cars2, false);
        SetEntry(carinfo, k - 1, true);
        SetEntry(cars, k - 1, true);
        SetEntry(cars2, k - 1, true);
        i = k - 1;
    }

    /// <summary>Leaving the garage: an unowned car 2 or 3 on display gives way to car 1; browsing starts again at the first entry.</summary>
    public void back()
    {
        int shown = 0;
        if (Active(cars, 2)) shown = Keys.Truck(2).Read(Prefs) == 1 ? 2 : 0;
        else if (Active(cars, 1)) shown = Keys.Truck(1).Read(Prefs) == 1 ? 1 : 0;
        SetAll(cars, false);
        SetAll(carinfo, false);
        SetEntry(carinfo, shown, true);
        SetEntry(cars, shown, true);
        i = 0;
    }

    public void Car_1() => Keys.Car.Write(Prefs, 1);
    public void Car_2() => Keys.Car.Write(Prefs, 2);
    public void Car_3() => Keys.Car.Write(Prefs, 3);
    public void Car_4() => Keys.Car.Write(Prefs, 4);
    public void Car_5() => Keys.Car.Write(Prefs, 5);

    // ---- the shop ----

    public void btnBuy1() { if (Buy(1500, Keys.Truck(1))) { disablebye(); UI_text(); } }
    public void btnBuy2() { if (Buy(2500, Keys.Truck(2))) { disablebye(); UI_text(); } }
    public void btnsunset() { if (Buy(200, Keys.Sunset)) { disablesunset(); UI_text(); } }
    public void btnnight() { if (Buy(500, Keys.Night)) { disablesunset(); UI_text(); } }
    public void btnfreride() { if (Buy(500, Keys.FreeRide)) { disablesunset(); UI_text(); } }
    public void btnfrerain() { if (Buy(500, Keys.FreeRain)) { disablesunset(); UI_text(); } }

    /// <summary>
    /// Takes the price from the cash and sets the item's key, made durable at once; a balance below the price opens
    /// the short-of-cash dialog and changes nothing. An equal balance buys.
    /// </summary>
    private bool Buy(int price, IntKey item)
    {
        int balance = Keys.TotalCash.Read(Prefs);
        if (balance < price)
        {
            mainscript?.OnButton_UpperEdge7();
            return false;
        }
        Keys.TotalCash.Write(Prefs, balance - price);
        item.Write(Prefs, 1, flush: true);
        return true;
    }

    private void disablebye()
    {
        ShownNumber.Show(CashText, _cash, Keys.TotalCash.Read(Prefs));
        if (Keys.Truck(1).Read(Prefs) == 1)
        {
            Keys.Checking.Write(Prefs, 1);
            bye1?.SetActive(false);
        }
        if (Keys.Truck(2).Read(Prefs) == 1)
        {
            Keys.Checking1.Write(Prefs, 2);
            bye2?.SetActive(false);
        }
    }

    private void disablesunset()
    {
        ShownNumber.Show(CashText, _cash, Keys.TotalCash.Read(Prefs));
        if (Keys.FreeRain.Read(Prefs) == 1) freerain?.SetActive(false);
    }

    /// <summary>The owned car on display becomes the chosen vehicle; car 1 (or no car 2 or 3) resets the choice to 1.</summary>
    private void SelectShownOwnedCar(bool logWrites)
    {
        int written;
        if (Active(cars, 2))
        {
            if (Keys.Checking1.Read(Prefs) != 2) return;
            written = 3;
        }
        else if (Active(cars, 1))
        {
            if (Keys.Checking.Read(Prefs) != 1) return;
            if (logWrites) Log("yaha aya ah");
            written = 2;
        }
        else written = 1;
        Keys.TruckSelected.Write(Prefs, written);
        if (logWrites) Log(Keys.TruckSelected.Read(Prefs).ToString());
    }

    private static bool Active(SceneObject[] list, int index) => index < list.Length && list[index].ActiveSelf;

    private static void SetAll(SceneObject[] list, bool active)
    {
        for (int k = 0; k < list.Length; k++) list[k].SetActive(active);
    }

    private static void SetEntry(SceneObject[] list, int index, bool active)
    {
        if ((uint)index < (uint)list.Length) list[index].SetActive(active);
    }
}
