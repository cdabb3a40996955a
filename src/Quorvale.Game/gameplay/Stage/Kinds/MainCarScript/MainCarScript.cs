using System.Globalization;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The per-frame passenger run: both bars move 0.01 every rendered frame, up while the vehicle stands in both bays
/// of the pair. A full pick-up holds the registered body while the passenger walks over (released after
/// <see cref="BoardingSeconds"/>, so the vehicle can drive on to the drop-off). A full drop-off shows the next
/// button, which switches to the next level object of the scene.
/// </summary>
public sealed class MainCarScript : Behaviour
{
    private const float Step = 0.01f;
    /// <summary>How long the pick-up holds the registered body: the walk of the passenger copy, who goes after 2 s.</summary>
    public const float BoardingSeconds = 2f;

    public FillImage? FillImage;
    public FillImage? FillImage2;
    /// <summary>Hidden 0.4 s after the pick-up.</summary>
    public SceneObject? startPoint;
    /// <summary>Shown at the pick-up.</summary>
    public SceneObject? EndPoint;
    public SceneObject? NextButton;
    internal SceneObject? StartPointArrow;
    internal SceneObject? EndPointArrow;
    public ArrowDirection? Arrow;
    /// <summary>The levels of this scene, in play order.</summary>
    public SceneObject[] Level = Array.Empty<SceneObject>();
    internal int i;
    internal int Score;
    public TextWidget? ShowScoreText;
    /// <summary>Template placed at the pick-up.</summary>
    public SceneObject? Drop_Person;
    public SceneObject? destroy_Person_Position;

    protected override void OnFrame() => CheckParking();

    private void CheckParking()
    {
        if (FillImage != null)
        {
            FillImage.FillAmount += parking.Check && parking_2.Check ? Step : -Step;
            if (FillImage.FillAmount == 1f)
            {
                SetBodyKinematic(true);
                man();
                parking.Check = false;
                FillImage.FillAmount = 0;
                EndPoint?.SetActive(true);
                ArrowDirection.collide = false;
                StartRoutine(StartPointfalse());
                StartRoutine(Boarding());
            }
        }
        if (FillImage2 != null)
        {
            FillImage2.FillAmount += EndParking.Check2 && EndParking_2.Check2 ? Step : -Step;
            if (FillImage2.FillAmount == 1f)
            {
                EndParking.Check2 = false;
                FillImage2.FillAmount = 0;
                SetBodyKinematic(true);
                NextButton?.SetActive(true);
            }
        }
    }

    private static void SetBodyKinematic(bool on)
    {
        var body = EnpPointScript.body;
        if (body != null && !body.Owner.IsDestroyed) body.IsKinematic = on;
    }

    private void man()
    {
        if (Drop_Person == null || destroy_Person_Position == null) return;
        Owner.Scene.Instantiate(Drop_Person, destroy_Person_Position.Position, destroy_Person_Position.Rotation);
    }

    /// <summary>Releases the body once the passenger is in, unless the drop-off has frozen it meanwhile.</summary>
    private IEnumerator<float> Boarding()
    {
        yield return BoardingSeconds;
        if (NextButton == null || !NextButton.ActiveSelf) SetBodyKinematic(false);
    }

    private IEnumerator<float> StartPointfalse()
    {
        yield return 0.4f;
        startPoint?.SetActive(false);
    }

    /// <summary>The next button: the next entry of <see cref="Level"/>, the body released, the arrow on its start point.</summary>
    public void NextLevelOpen()
    {
        if (i + 1 >= Level.Length)
        {
            Log($"MainCarScript: level {i + 1} is the last of {Level.Length}; there is no next level.");
            return;
        }
        Level[i]?.SetActive(false);
        i++;
        Level[i]?.SetActive(true);
        SetBodyKinematic(false);
        NextButton?.SetActive(false);
        ArrowDirection.collide = true;
        StartPointArrow = Owner.Scene.FindByTag("StartPoint");
        EndPointArrow = Owner.Scene.FindByTag("EndPoint");
        if (Arrow != null)
        {
            Arrow.target = StartPointArrow;
            Arrow.target_1 = EndPointArrow;
        }
    }

    public void ScoreAdd()
    {
        Score += 5;
        if (ShowScoreText != null) ShowScoreText.Text = Score.ToString(CultureInfo.InvariantCulture);
    }
}
