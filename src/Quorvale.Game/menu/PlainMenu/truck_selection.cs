/*
 * Walks a row of trucks by the display index i. OnFirstRun fills the labels from the preferences,
 * the arrow methods swap the model and its info panel and move i, and OnFrame derives the arrows
 * and the price label from i. Buy takes the price off the stored score, marks the truck owned and
 * calls disablebye, which hides the offers for owned trucks. Balance, ownership and choice live in
 * the preferences, while i is just a field.
 */
#pragma warning disable CS8981 // the class keeps its lower-case name
using System.Globalization;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The truck garage: browses the trucks, buys them with the score balance "totalScore", and stores the chosen one.
/// Browsing, every purchase and the Car buttons click.
/// </summary>
public sealed class truck_selection : Behaviour
{
    /// <summary>Price of <c>btnBuy1</c> … <c>btnBuy5</c>, in "totalScore".</summary>
    public static readonly int[] Prices = { 100, 200, 25000, 30000, 50000 };

    public SceneObject?[] trucks = Array.Empty<SceneObject?>();
    public SceneObject?[] truckinfo = Array.Empty<SceneObject?>();
    public SceneObject? bye1, bye2, bye3, bye4, bye5, bye6;
    /// <summary>Index of the truck on display.</summary>
    public int i;
    public SceneObject? btnNext, btnPre;
    public TextWidget? ScoreText, CashText;
    public TextWidget? timetext, distancetext;
    public TextWidget? priz, priz_1, priz_2, priz_3;
    public SceneObject? money, money_1, money_2, money_3;
    public AudioSource? source;

    // The label each display index writes, and its text: each shown price is the price its purchase takes.
    private static readonly string[] PriceTexts =
    {
        " ", Label(0), Label(1), Label(2), Label(3), Label(4),
    };

    /// <summary>
    /// Called while the static fields initialise, in textual order, so Prices must stay declared
    /// above PriceTexts. Label(2) reads Prices[2] and gives "Price:25000".
    /// </summary>
    private static string Label(int buy) => "Price:" + Prices[buy].ToString(CultureInfo.InvariantCulture);

    protected override void OnFirstRun()
    {
        // Shows the info panel for the starting index 0; trucks[0] itself is not touched here.
        At(truckinfo, 0)?.SetActive(true);
        ShowScore();
        if (CashText != null) CashText.Text = Keys.TotalCash.Read(Prefs).ToString(CultureInfo.InvariantCulture);
        if (timetext != null) timetext.Text = Keys.TotalTime.Read(Prefs).ToString(CultureInfo.InvariantCulture);
        if (distancetext != null) distancetext.Text = Keys.TotalDistance.Read(Prefs).ToString(CultureInfo.InvariantCulture);
        disablebye();
        source = Owner.GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        btnPre?.SetActive(i != 0);
        btnNext?.SetActive(i != trucks.Length - 1);
        // Indices 0, 1 and 5 share one label. An index past 5 yields null, which also keeps it
        // from reading beyond the six PriceTexts.
        var label = i switch { 0 or 1 or 5 => priz, 2 => priz_1, 3 => priz_2, 4 => priz_3, _ => null };
        if (label != null) label.Text = PriceTexts[i];
    }

    /// <summary>Refreshes the score and hides the buy button (and price tag) of every owned truck.</summary>
    internal void disablebye()
    {
        ShowScore();
        SceneObject?[] buys = { bye1, bye2, bye3, bye4, bye5, bye6 };
        SceneObject?[] tags = { money, money_1, money_2, money_3 };
        for (int n = 1; n <= 6; n++)
        {
            // Ownership is stored per truck number, counted from 1; any value but 1 leaves the
            // button as it is.
            if (Keys.Truck(n).Read(Prefs) != 1) continue;
            buys[n - 1]?.SetActive(false);
            // There are four price tags for six buttons, so trucks 5 and 6 have none to hide.
            if (n <= 4) tags[n - 1]?.SetActive(false);
        }
    }

    private void ShowScore()
    {
        if (ScoreText != null) ScoreText.Text = Keys.TotalScore.Read(Prefs).ToString(CultureInfo.InvariantCulture);
    }

    private void Click()
    {
        if (source == null) return;
        source.Enabled = true;
        source.Play();
    }

    public void nextTruck()
    {
        // On the last truck nothing moves and nothing clicks.
        if (i >= trucks.Length - 1) return;
        Click();
        At(trucks, i)?.SetActive(false);
        At(truckinfo, i)?.SetActive(false);
        At(trucks, i + 1)?.SetActive(true);
        At(truckinfo, i + 1)?.SetActive(true);
        btnPre?.SetActive(true);
        // Moves last, because the lines above still use i as the index being left.
        i++;
    }

    public void preTruck()
    {
        if (i <= 0) return;
        Click();
        At(trucks, i)?.SetActive(false);
        At(truckinfo, i)?.SetActive(false);
        At(trucks, i - 1)?.SetActive(true);
        At(truckinfo, i - 1)?.SetActive(true);
        i--;
    }

    private void Buy(int n)
    {
        // A balance equal to the price is enough; a smaller one ends without a click. With 250
        // stored, Buy(2) takes Prices[1] = 200 and leaves 50.
        int balance = Keys.TotalScore.Read(Prefs);
        int price = Prices[n - 1];
        if (balance < price) return;
        Click();
        Keys.TotalScore.Write(Prefs, balance - price);
        Keys.Truck(n).Write(Prefs, 1, flush: true);
        // Comes after both writes, since it reads the new balance and ownership back from the
        // preferences.
        disablebye();
    }

    public void btnBuy1() => Buy(1);
    public void btnBuy2() => Buy(2);
    public void btnBuy3() => Buy(3);
    public void btnBuy4() => Buy(4);
    public void btnBuy5() => Buy(5);

    /// <summary>
    /// The number comes from the button, not from the truck on display.
    /// </summary>
    public void select1() => Keys.TruckSelected.Write(Prefs, 1);
    public void select2() => Keys.TruckSelected.Write(Prefs, 2);
    public void select3() => Keys.TruckSelected.Write(Prefs, 3);
    public void select4() => Keys.TruckSelected.Write(Prefs, 4);
    public void select5() => Keys.TruckSelected.Write(Prefs, 5);

    private void CarButton(int n)
    {
        Click();
        Keys.Car.Write(Prefs, n);
    }

    public void Car_1() => CarButton(1);
    public void Car_2() => CarButton(2);
    public void Car_3() => CarButton(3);
    public void Car_4() => CarButton(4);
    public void Car_5() => CarButton(5);

    /// <summary>
    /// Null for an index outside the list, so truckinfo may be shorter than trucks.
    /// </summary>
    private static SceneObject? At(SceneObject?[] list, int index) => index >= 0 && index < list.Length ? list[index] : null;
}
