using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The passenger run on the player vehicle. Each physics stay report moves both bars by 0.003, up while the vehicle
/// stands in both bays of the pair, down otherwise. A full pick-up bar holds the vehicle 5 s while the passenger
/// walks over; a full drop-off bar stops it, lets the passenger out and completes the level 2 s later.
/// </summary>
public sealed class Pointer : Behaviour
{
    private const float Step = 0.003f;

    /// <summary>Pick-up bar.</summary>
    public FillImage? FillImage;
    /// <summary>Drop-off bar.</summary>
    public FillImage? FillImage2;
    internal VehicleController? controller;
    /// <summary>Hidden while the passenger boards.</summary>
    public SceneObject? canvas;
    internal RigidBody? body;
    internal SceneObject? Startpoint;
    internal SceneObject? Endpoint;
    internal AnimPlay? play;
    internal LegacyAnimation? Man;
    internal bool pickup;
    public PanalManager? panal;
    public SceneObject? steering_controls;
    public SceneObject? arrow_controls;
    /// <summary>Template of the passenger getting out.</summary>
    public SceneObject? mens;
    public SceneObject? positionend;

    protected override void OnFirstRun()
    {
        body = GetComponent<RigidBody>();
        controller = Owner.Scene.FindByTag("Car")?.GetComponent<VehicleController>();
        var man = Owner.Scene.FindByTag("Man");
        Man = man?.GetComponent<LegacyAnimation>();
        play = man?.GetComponent<AnimPlay>();
        Startpoint = Owner.Scene.FindByTag("StartPoint");
        if (FillImage == null || FillImage2 == null) Log($"Pointer on '{Owner.Name}' is missing a bar; that half of the run cannot finish.");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (FillImage != null)
        {
            FillImage.FillAmount += parking.Check && parking_2.Check ? Step : -Step;
            if (FillImage.FillAmount == 1f) PickUp(FillImage);
        }
        if (FillImage2 != null)
        {
            FillImage2.FillAmount += EndParking.Check2 && EndParking_2.Check2 ? Step : -Step;
            if (FillImage2.FillAmount == 1f) Finish(FillImage2);
        }
    }

    private void PickUp(FillImage bar)
    {
        parking.Check = false;
        bar.FillAmount = 0;
        ArrowDirection.collide = false;
        canvas?.SetActive(false);
        Freeze();
        if (Startpoint != null) Owner.Scene.Destroy(Startpoint);
        if (Man != null) Man.Enabled = true;
        if (play != null)
        {
            play.walking();
            play.move = true;
        }
        pickup = true;
        StartRoutine(waitforPlayer());
    }

    private void Finish(FillImage bar)
    {
        Endpoint = Owner.Scene.FindByTag("EndPoint");
        EndParking.Check2 = false;
        bar.FillAmount = 0;
        Freeze();
        if (controller != null) controller.Enabled = false;
        endmanins();
        if (Endpoint != null) Owner.Scene.Destroy(Endpoint);
        steering_controls?.SetActive(false);
        arrow_controls?.SetActive(false);
        ArrowDirection.collide = true;
        StartRoutine(levelComplete());
    }

    private void Freeze()
    {
        if (body == null) return;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
    }

    /// <summary>Places the passenger getting out at <see cref="positionend"/>.</summary>
    private void endmanins()
    {
        if (mens == null || positionend == null) return;
        Owner.Scene.Instantiate(mens, positionend.Position, positionend.Rotation);
    }

    private IEnumerator<float> waitforPlayer()
    {
        yield return 5f;
        if (body != null) body.IsKinematic = false;
        if (controller != null) controller.Enabled = true;
        canvas?.SetActive(true);
    }

    private IEnumerator<float> levelComplete()
    {
        steering_controls?.SetActive(false);
        arrow_controls?.SetActive(false);
        yield return 2f;
        panal?.levelcomplete();
    }
}
