#pragma warning disable CS8981 // the class keeps its lower-case name
using System.Globalization;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The daily gift: a streak of slots, one claim per calendar day (day and month, read from the engine's clock),
/// paying 100 … 500 cash; a missed day starts the row again. About a second after the menu starts, the dialog opens
/// when a gift is waiting.
/// <para>
/// The claim date is stored as the current culture's long date text, as it always was. A copy in an invariant form
/// is kept next to it; when the text cannot be read back (the language changed between launches, a hand edit) or
/// reads as another day than the copy, the copy counts, so a change of language neither loses the streak nor pays
/// twice on one day.
/// </para>
/// </summary>
public sealed class dailygiftcontroller : Behaviour
{
    /// <summary>Cash paid by slot index, and its log line.</summary>
    private static readonly (int Cash, string Line)[] Payouts =
        { (100, "50 gold"), (200, "100 gold"), (300, "150 gold"), (400, "200 gold"), (500, "300 gold") };

    private const string InvariantFormat = "yyyy-MM-dd";

    /// <summary>Refreshed after a payout so the cash texts show the new balance.</summary>
    public carselection? carselection;
    public DateTime lastgiftdatetime = DateTime.MinValue;
    public int dayscount;
    public int maxdaycount;
    public bool canusergetgift;
    public string daytext = "DAY 1";
    public Action<int>? onuserwantgift;
    public List<dailybonus> items = new();
    public AudioSource? source;
    public MenuScreens? mainscript;

    private bool _openingStarted;

    private DateTime Now => Runtime.Services.Clock.Now;

    protected override void OnCreated()
    {
        Load();
        items.Clear();
        Collect(Owner);
        daily();
        // The dialog this sits in is switched off by its animation before first-run steps run, so the wait for
        // the dialog starts here, at creation, with the scene.
        StartOpening();
    }

    protected override void OnFirstRun() => StartOpening();

    private void StartOpening()
    {
        if (_openingStarted) return;
        _openingStarted = true;
        StartRoutine(onetime());
    }

    private void Load()
    {
        dayscount = Keys.DaysCount.Read(Prefs);
        if (!Keys.LastGiftDateTime.Exists(Prefs)) return;
        string text = Keys.LastGiftDateTime.Read(Prefs);
        bool textOk = DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out var fromText);
        bool copyOk = DateTime.TryParseExact(Keys.LastGiftDateInvariant.Read(Prefs), InvariantFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.None, out var fromCopy);
        if (copyOk && (!textOk || fromText.Date != fromCopy.Date))
        {
            Log($"Daily gift: the stored date \"{text}\" does not read as {fromCopy.ToString(InvariantFormat, CultureInfo.InvariantCulture)} in {CultureName()}; using the saved copy.");
            lastgiftdatetime = fromCopy;
        }
        else if (textOk) lastgiftdatetime = fromText;
        else
        {
            string copy = Keys.LastGiftDateInvariant.Exists(Prefs)
                ? $"its copy \"{Keys.LastGiftDateInvariant.Read(Prefs)}\" cannot be read either"
                : "there is no copy";
            Log($"Daily gift: the stored date \"{text}\" cannot be read in {CultureName()} and {copy}; the streak starts again.");
        }
    }

    /// <summary>The current culture's name for the log; the invariant culture has an empty one.</summary>
    private static string CultureName() => CultureInfo.CurrentCulture.Name.Length == 0 ? "the invariant culture" : CultureInfo.CurrentCulture.Name;

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var bonus = o.GetComponent<dailybonus>();
        if (bonus != null) items.Add(bonus);
        foreach (var child in o.Children) Collect(child);
    }

    /// <summary>Builds the payout callback and runs the day test.</summary>
    public void daily() => MyStart(Payout, maxdaycount);

    /// <summary>Stores the callback and runs the day test; <paramref name="maxdayscount"/> is not used.</summary>
    public void MyStart(Action<int> callback, int maxdayscount)
    {
        if (callback == null) return;
        onuserwantgift = callback;
        var now = Now;
        var yesterday = now.AddDays(-1);
        if (yesterday.Day == lastgiftdatetime.Day && yesterday.Month == lastgiftdatetime.Month) canusergetgift = true;
        else if (now.Day == lastgiftdatetime.Day && now.Month == lastgiftdatetime.Month) canusergetgift = false;
        else
        {
            dayscount = 0;
            canusergetgift = true;
        }
        setinfos();
    }

    /// <summary>Refreshes every slot's labels and state.</summary>
    public void setinfos()
    {
        for (int j = 0; j < items.Count; j++)
        {
            int status = j == dayscount && canusergetgift ? 1 : j < dayscount ? 2 : 0;
            items[j].setinfo(this, string.Format(CultureInfo.CurrentCulture, "{0} {1}", j + 1, daytext),
                string.Format(CultureInfo.CurrentCulture, "{0} {1}", 100 * (j + 1), ""), status);
        }
    }

    public IEnumerator<float> onetime()
    {
        yield return 1f;
        if (canusergetgift) mainscript?.OnButton_UpperEdge1();
    }

    /// <summary>The claim: pays today's slot once, moves the streak on and saves.</summary>
    public void GetGift()
    {
        if (canusergetgift)
        {
            onuserwantgift?.Invoke(dayscount);
            dayscount = dayscount + 1 == maxdaycount ? 0 : dayscount + 1;
            lastgiftdatetime = Now;
            canusergetgift = false;
            Log(lastgiftdatetime.ToString(CultureInfo.CurrentCulture) + "yeh ha last");
        }
        Save();
        setinfos();
    }

    private void Payout(int index)
    {
        if (index < 0 || index >= Payouts.Length) return;
        var (cash, line) = Payouts[index];
        Log(line);
        Keys.TotalCash.Add(Prefs, cash);
        carselection?.UI_text();
        source?.Play();
    }

    private void Save()
    {
        Keys.DaysCount.Write(Prefs, dayscount);
        string text = lastgiftdatetime.ToString("D", CultureInfo.CurrentCulture);
        Keys.LastGiftDateInvariant.Write(Prefs, lastgiftdatetime.ToString(InvariantFormat, CultureInfo.InvariantCulture));
        Keys.LastGiftDateTime.Write(Prefs, text, flush: true);
        Log(Keys.LastGiftDateTime.Read(Prefs));
    }
}
