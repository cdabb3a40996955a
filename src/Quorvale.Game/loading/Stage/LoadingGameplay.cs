using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Loading;

/// <summary>
/// The spinner on the next-level overlay of <see cref="MainController"/>: turns clockwise, logging "yaha aya ha" each
/// frame, until 100 × its rotation's z falls to −85, then hides <see cref="MainController.Loadingbar"/>. On its next
/// showing it first re-arms itself at 127° (about 243° of turn, 1.2 s at the default speed).
/// </summary>
public sealed class LoadingGameplay : SpinnerLoader
{
    /// <summary>The spinner image's layout; turned 123° when the spinner re-arms.</summary>
    public RectLayout? image;
    public MainController? main;
    private bool check;

    protected override float Threshold => -85f;

    protected override void OnFrame()
    {
        if (check)
        {
            image?.Owner.Rotate(System.Numerics.Vector3.UnitZ, 123f, Space.Local);
            var e = Owner.EulerAngles;
            Owner.Rotation = Rotations.FromEuler(e.X, e.Y, 127f);
            check = false;
        }
        base.OnFrame();
    }

    protected override void Turned() => Log("yaha aya ha");

    protected override void Act()
    {
        check = true;
        main?.Loadingbar?.SetActive(false);
    }
}
