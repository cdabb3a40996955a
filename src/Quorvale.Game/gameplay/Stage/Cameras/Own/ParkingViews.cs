using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The stage camera's parking aids, laid over the follow camera's own pose after it has placed itself (and before the
/// clearance keeps the view clear): in reverse the camera stays behind the vehicle and rises a little, looking at a
/// point behind it so the bay behind shows; near the bay being made for, at parking speed, it comes round to a high,
/// close parking view that looks part of the way to the bay ahead (unless the "auto_parking_view" setting is off); and the camera button cycles the near and far
/// framings and a top-down view. Each aid eases in and out. The follow camera keeps damping from the pose it left
/// itself: that pose is put back before the next frame's updates.
/// </summary>
public sealed class ParkingViews : Behaviour
{
    public enum View { Near, Far, Top }

    public FollowCamera? follow;
    public SceneObject?[]? target;
    public int c;
    /// <summary>Reverse: how much higher the camera rides, and how far behind the vehicle it looks, metres.</summary>
    public float reverseLift = 1.5f;
    public float reverseLookBack = 1.5f;
    /// <summary>The parking view: distance behind and height above the vehicle, metres.</summary>
    public float parkDistance = 6.5f;
    public float parkHeight = 8f;
    /// <summary>The parking view comes on within this distance of the bay's centre, below <see cref="parkSpeed"/> (m/s).</summary>
    public float parkRadius = 16f;
    public float parkSpeed = 5f;
    /// <summary>
    /// The parking view looks this share of the way from the vehicle to a bay still ahead of it, up to
    /// <see cref="parkLookMax"/> metres: looking straight down at the vehicle left the bay it was rolling up to at the
    /// top edge of the view.
    /// </summary>
    public float parkLookShare = 0.5f;
    public float parkLookMax = 6f;
    /// <summary>The top view: height above the vehicle and how far behind it the camera hangs, metres.</summary>
    public float topHeight = 22f;
    public float topBack = 4f;
    /// <summary>How quickly each aid eases in and out, per second.</summary>
    public float easeRate = 4f;

    private TargetBay _bay;
    private bool _auto = true;
    private bool _placed;
    private Vector3 _ownPosition;
    private Quaternion _ownRotation;

    public View Framing { get; private set; }
    /// <summary>How far each aid has come in, 0 … 1.</summary>
    public float ReverseShare { get; private set; }
    public float ParkingShare { get; private set; }
    public float TopShare { get; private set; }

    protected override void OnFirstRun() => _auto = Keys.AutoParkingView.Read(Owner.Scene.Runtime.Prefs) != 0;

    // The follow camera damps from where it put the camera, not from where the aids did.
    protected override void OnFrame()
    {
        if (!_placed) return;
        Owner.Position = _ownPosition;
        Owner.Rotation = _ownRotation;
        _placed = false;
    }

    protected override void OnAfterFrame()
    {
        var car = CameraMath.Pick(target, c);
        if (car == null) return;
        _ownPosition = Owner.Position;
        _ownRotation = Owner.Rotation;
        float dt = Time.DeltaTime;
        var vehicle = car.GetComponent<VehicleController>();

        bool reverse = vehicle != null && vehicle.Gear < 0;
        var bay = _bay.Get(Owner.Scene);
        bool parking = false;
        if (_auto && bay != null && vehicle != null)
        {
            float d = Vector3.Distance(bay.Position, car.Position);
            float speed = MathF.Abs(vehicle.Speed);
            // Leaving asks for a little more than coming in, so the view does not flicker at the edge.
            parking = ParkingShare > 0.5f ? d < parkRadius + 4f && speed < parkSpeed + 2f : d < parkRadius && speed < parkSpeed;
        }
        float k = CameraMath.Factor(easeRate, dt);
        ReverseShare = Ease(ReverseShare, reverse ? 1 : 0, k);
        ParkingShare = Ease(ParkingShare, parking ? 1 : 0, k);
        TopShare = Ease(TopShare, Framing == View.Top ? 1 : 0, k);
        if (ReverseShare == 0 && ParkingShare == 0 && TopShare == 0) return;

        var carPos = car.Position;
        var fwd = Flat(car.Forward);
        // Behind the vehicle the way the follow camera has come round to, so the aids keep its damped heading.
        var back = Flat(_ownPosition - carPos);
        if (back == Vector3.Zero) back = -fwd;
        var pos = _ownPosition;
        var look = carPos;
        if (ParkingShare > 0)
        {
            pos = Vector3.Lerp(pos, carPos + back * parkDistance + new Vector3(0, parkHeight, 0), ParkingShare);
            if (bay != null)
            {
                float ahead = Math.Clamp(Vector3.Dot(bay.Position - carPos, -back) * parkLookShare, 0f, parkLookMax);
                look -= back * (ahead * ParkingShare);
            }
        }
        if (ReverseShare > 0)
        {
            pos += new Vector3(0, reverseLift * ReverseShare, 0);
            look -= fwd * (reverseLookBack * ReverseShare);
        }
        if (TopShare > 0)
        {
            pos = Vector3.Lerp(pos, carPos - fwd * topBack + new Vector3(0, topHeight, 0), TopShare);
            look = Vector3.Lerp(look, carPos + fwd, TopShare);
        }
        Owner.Position = pos;
        Owner.LookAt(look);
        _placed = true;
    }

    /// <summary>The camera button: near → far → top → near.</summary>
    public void Cycle()
    {
        switch (Framing)
        {
            case View.Near:
                follow?.ChangeCamera();
                Framing = View.Far;
                break;
            case View.Far:
                follow?.ChangeCamera(); // back to the near framing, under the top view
                Framing = View.Top;
                break;
            default:
                Framing = View.Near;
                break;
        }
    }

    private static float Ease(float from, float to, float k)
    {
        float v = from + (to - from) * k;
        return MathF.Abs(v - to) < 0.002f ? to : v;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float l = v.Length();
        return l < 1e-4f ? Vector3.Zero : v / l;
    }
}
