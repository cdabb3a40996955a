using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The first-run guide on level 1: three short steps that move on as the player does them (drive to the green bay,
/// stop inside both strips, wait for the bar), then "Well done!" for a moment; when the last step is done the guide is
/// stored as seen ("first_run_guide_done") and never shows again.
/// </summary>
public sealed class FirstRunGuide : Behaviour
{
    public SceneObject? card;
    public TextWidget? stepText;
    public TextWidget? lineText;
    /// <summary>The pick-up point and its bay pair.</summary>
    public SceneObject? pickup;
    public BayPair? bays;
    /// <summary>Within this of the bay's centre the first step is done, metres; the second within the stop reach at rest.</summary>
    public float nearBay = 10f;
    public float stopReach = 2f;
    public float doneSeconds = 2.5f;
    public string[] lines =
    {
        "Drive to the green bay: follow the arrow.",
        "Stop with the car inside both strips.",
        "Hold still and wait for the bar to fill.",
    };
    private static readonly string[] Steps = { "First drive · step 1 of 3", "First drive · step 2 of 3", "First drive · step 3 of 3" };

    private int _step = -1;
    private float _done = -1f;

    /// <summary>The step on show, 0 … 2; 3 once all are done.</summary>
    public int Step => _step;

    protected override void OnFirstRun()
    {
        if (Keys.FirstRunGuideDone.Read(Prefs) != 0) { card?.SetActive(false); Enabled = false; return; }
        Show(0);
    }

    protected override void OnFrame()
    {
        if (_done >= 0f)
        {
            _done += Time.DeltaTime;
            if (_done >= doneSeconds) { card?.SetActive(false); Enabled = false; }
            return;
        }
        bool picked = pickup == null || pickup.IsDestroyed || !pickup.ActiveInHierarchy;
        var car = VehicleController.ActivePlayerIn(Owner.Scene);
        float distance = pickup != null && !pickup.IsDestroyed && car != null
            ? System.Numerics.Vector3.Distance(pickup.Position, car.Owner.Position) : float.MaxValue;
        // Stopped inside: passing through the strips at speed is not it.
        bool still = car != null && MathF.Abs(car.Speed) < 0.5f;
        bool inside = still && ((bays != null && bays.Now == BayPair.State.Both) || distance <= stopReach);
        int reached = picked ? 3 : inside ? 2 : distance <= nearBay ? 1 : 0;
        if (reached > _step) Show(reached);
    }

    private void Show(int step)
    {
        _step = step;
        if (step >= 3)
        {
            Keys.FirstRunGuideDone.Write(Prefs, 1, flush: true);
            if (stepText != null) stepText.Text = "First drive";
            if (lineText != null) lineText.Text = "Well done! That is all there is to it.";
            _done = 0f;
            return;
        }
        if (stepText != null) stepText.Text = Steps[step];
        if (lineText != null) lineText.Text = lines[step];
    }
}
