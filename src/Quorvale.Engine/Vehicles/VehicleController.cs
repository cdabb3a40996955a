using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// Drives a vehicle: the driving behaviour the game enables and disables. Gear −1 is reverse, 0 the first
/// forward gear; <see cref="Neutral"/> disconnects the engine.
/// <para>
/// Vehicle object convention: a root object tagged "Car" carries a <see cref="RigidBody"/>, a solid
/// <see cref="BoxCollider"/> of the body's size, this controller and an <see cref="EngineSound"/>. The visual body
/// and the four wheels ("Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR") are child objects.
/// <see cref="VehicleFactory.Build"/> makes such an object. The root's position is the middle of the
/// footprint at ground level; the vehicle faces its local +Z.
/// </para>
/// <para>
/// Inputs (<see cref="Throttle"/>, <see cref="Brake"/>, <see cref="Handbrake"/>, <see cref="Steer"/>) are set by
/// <see cref="DrivingControls"/> or an <see cref="Autopilot"/> and applied in every fixed step, which writes the
/// body's velocity and yaw rate; the physics step then moves the body and stops it at walls.
/// </para>
/// <para>
/// Players drive with two direction pedals, <see cref="Ahead"/> (Up) and <see cref="Back"/> (Down), under one rule
/// whatever chose the gear: the pedal that points the way of the gear drives, the other brakes; held on at a
/// standstill for <see cref="ReversePause"/> it shifts to its own direction and drives off, so a moment's overhold
/// after stopping carries nobody the other way. A gear chosen with <see cref="StartGearChange"/> (the gear buttons)
/// only decides which pedal drives at once. <see cref="Throttle"/> and <see cref="Brake"/> are the plain pedals (the
/// throttle drives the way of the gear), for drivers that pick the gear themselves, such as an <see cref="Autopilot"/>.
/// </para>
/// <para>
/// Below <see cref="VehicleHandling.CreepSpeed"/> the vehicle creeps: a pressed pedal pulls gently at first and builds
/// to full over <see cref="VehicleHandling.CreepRampSeconds"/>, and off the pedal the vehicle settles within a short
/// distance, so a short tap moves it a short, repeatable way. Above creep speed the handling is unchanged.
/// </para>
/// <para>
/// A gear change while nearly stopped engages at once; on the move the drive is cut for <see cref="ShiftDelay"/>.
/// Of several changes under way the last one asked for wins. Off the throttle the vehicle slows by its rolling
/// resistance plus, while a gear is engaged, engine braking that grows with speed.
/// </para>
/// </summary>
public sealed partial class VehicleController : Behaviour
{
    /// <summary>Scaled seconds a gear change cuts the drive before the new gear engages.</summary>
    public const float ShiftDelay = 0.25f;
    /// <summary>Below this speed (m/s) a gear change engages at once.</summary>
    public const float NearlyStopped = 0.5f;
    /// <summary>Seconds a direction pedal is held at a standstill against the gear before it shifts to its own direction.</summary>
    public const float ReversePause = 0.3f;
    /// <summary>Below this speed (m/s) the vehicle counts as standing still for <see cref="ReversePause"/>.</summary>
    public const float Standstill = 0.05f;
    private const float IdleRevs = 0.1f;
    private const float RevsRate = 3f;
    /// <summary>Share of sideways slip the tyres remove per second.</summary>
    private const float SlipGrip = 3f;

    private RigidBody? _body;
    private float _throttle, _brake, _handbrake, _steer;
    private float _ahead, _back;
    private float _wheel; // smoothed steering input, −1 … 1
    private Vector3 _lastWritten;
    private Vector3 _slip; // sideways velocity left by a wall contact; the tyres grip it away
    private int _shiftSerial;   // the latest gear change asked for
    private bool _shiftPending; // … is still waiting to engage
    private float _againstFor; // seconds the pedal against the gear has been held at a standstill
    private float _pedalFor;   // seconds the drive pedal has been held, for the creep pull
    private bool _coasting;

    /// <summary>The player vehicle the controls and gear requests apply to.</summary>
    public static VehicleController? ActivePlayerIn(Scene scene) => scene.Service<PlayerSlots>().Vehicle;

    /// <summary>Makes <paramref name="vehicle"/> the scene's player vehicle (null: none), as enabling a player vehicle does.</summary>
    public static void SetActivePlayer(Scene scene, VehicleController? vehicle) => scene.Service<PlayerSlots>().Vehicle = vehicle;

    public bool IsPlayer { get; set; } = true;
    /// <summary>The tyres' grip where the vehicle stands this step (1 on dry asphalt; see <see cref="GripMap"/>).</summary>
    public float Grip { get; private set; } = 1f;
    private GripMap? _gripMap;
    private bool _gripMapLooked;
    public int Gear { get; internal set; }
    public bool Neutral { get; set; }
    public int GearChangesStarted { get; private set; }

    public VehicleHandling Handling { get; set; } = VehicleHandling.CityCar;
    /// <summary>Whether a direction pedal held at a standstill against the gear shifts to its direction (see the class notes).</summary>
    public bool AutomaticReverse { get; set; } = true;

    public float Throttle { get => _throttle; set => _throttle = Clamp01(value); }
    public float Brake { get => _brake; set => _brake = Clamp01(value); }
    /// <summary>The forward direction pedal (Up): drives forward, or brakes while the gear is reverse (see the class notes).</summary>
    public float Ahead { get => _ahead; set => _ahead = Clamp01(value); }
    /// <summary>The backward direction pedal (Down): brakes, and held at a standstill backs up (see the class notes).</summary>
    public float Back { get => _back; set => _back = Clamp01(value); }
    /// <summary>A brake that never engages reverse (Space on the keyboard).</summary>
    public float Handbrake { get => _handbrake; set => _handbrake = Clamp01(value); }
    /// <summary>−1 full left … 1 full right.</summary>
    public float Steer { get => _steer; set => _steer = float.IsNaN(value) ? 0 : Math.Clamp(value, -1f, 1f); }

    /// <summary>Speed along the vehicle's forward axis, m/s; negative when rolling backwards.</summary>
    public float Speed { get; private set; }
    public float SpeedKmh => Speed * 3.6f;
    /// <summary>Engine speed, 0 … 1 (idle is about 0.1).</summary>
    public float Revs { get; private set; } = IdleRevs;
    public bool IsReversing => Speed < -0.1f;
    public bool IsShifting => _shiftPending;
    /// <summary>How hard the engine pulls this step, 0 … 1 (0 in neutral, while shifting or off throttle).</summary>
    public float EngineLoad { get; private set; }
    /// <summary>The front wheels' angle, degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }
    /// <summary>How hard the vehicle was braked in the last step, 0 … 1 (the brake lights).</summary>
    public float Braking { get; private set; }
    public RigidBody? Body => _body;

    /// <summary>Set by an autopilot while it drives this vehicle, so the player controls keep off.</summary>
    internal Autopilot? Pilot { get; set; }

    /// <summary>Starts the gear-change routine towards <paramref name="target"/> and returns at once.</summary>
    public void StartGearChange(int target)
    {
        GearChangesStarted++;
        int serial = ++_shiftSerial;
        if (MathF.Abs(Speed) < NearlyStopped)
        {
            // Standing still there is nothing to wait for: a change of direction takes effect in this step.
            Gear = target;
            _shiftPending = false;
            return;
        }
        _shiftPending = true;
        StartRoutine(ShiftTo(target, serial));
    }

    /// <summary>Drops all pedal and steering input.</summary>
    public void ReleaseInputs() { _throttle = _brake = _handbrake = _steer = _ahead = _back = 0; }

    private IEnumerator<float> ShiftTo(int target, int serial)
    {
        yield return ShiftDelay;
        if (serial != _shiftSerial) yield break; // a later change took over
        Gear = target;
        _shiftPending = false;
    }

    protected override void OnCreated()
    {
        _body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
    }

    protected override void OnEnabled()
    {
        if (IsPlayer) SetActivePlayer(Owner.Scene, this);
    }

    protected override void OnFirstRun()
    {
        if (IsPlayer) SetActivePlayer(Owner.Scene, this);
    }

    protected override void OnDisabled()
    {
        if (_coasting || _body == null) return;
        _coasting = true;
        StartRoutine(BrakeToStop());
    }

    /// <summary>While driving is off nobody steps the controller, so this brings the body to rest frame by frame.</summary>
    private IEnumerator<float> BrakeToStop()
    {
        var body = _body!;
        while (!Enabled && !Owner.IsDestroyed)
        {
            if (body.IsKinematic) { Speed = 0; break; }
            var v = body.Velocity;
            float s = v.Length();
            if (s < 0.01f)
            {
                body.Velocity = Vector3.Zero;
                body.YawRate = 0;
                Speed = 0;
                break;
            }
            float k = MathF.Max(0f, s - Handling.Braking * Grip * Time.DeltaTime) / s;
            body.Velocity = v * k;
            body.YawRate *= k;
            Speed *= k;
            Revs += (IdleRevs - Revs) * 0.1f;
            yield return 0f;
        }
        _coasting = false;
    }

    protected override void OnFixedStep()
    {
        var body = _body;
        if (body == null) return;
        float dt = Time.DeltaTime;
        if (body.IsKinematic)
        {
            TapInputs();
            Speed = 0;
            EngineLoad = 0;
            _slip = _lastWritten = Vector3.Zero;
            Revs = MoveTowards(Revs, IdleRevs, RevsRate * dt);
            return;
        }

        var fwd = Owner.Forward;
        fwd.Y = 0;
        float len = fwd.Length();
        if (len < 1e-4f) { TapInputs(); return; }
        fwd /= len;

        // A wall contact (or anyone else writing the velocity) changes what is left of our speed.
        if (body.HitSomething || Vector3.DistanceSquared(body.Velocity, _lastWritten) > 1e-4f)
        {
            var v = body.Velocity;
            v.Y = 0;
            Speed = Vector3.Dot(v, fwd);
            _slip = v - fwd * Speed; // what the wall turned sideways: the vehicle slides along it
            if (body.HitSomething)
            {
                float keep = MathF.Max(0f, 1f - Handling.WallDrag * dt);
                Speed *= keep;
                _slip *= keep;
            }
        }
        if (!body.HitSomething) _slip *= MathF.Max(0f, 1f - SlipGrip * Grip * dt); // in contact, the wall keeps the slide going
        if (_slip.LengthSquared() < 1e-4f) _slip = Vector3.Zero;

        Grip = GripHere();
        TapInputs();
        var (pedal, braking) = Pedals(dt);
        bool engaged = !Neutral && !IsShifting;
        float drive = engaged ? pedal : 0f;
        float dir = Gear < 0 ? -1f : 1f;
        float top = Gear < 0 ? Handling.ReverseTopSpeed : Handling.TopSpeed;
        _pedalFor = drive > 0 ? _pedalFor + dt : 0f;

        if (drive > 0)
        {
            float rate = Handling.PullAt(Speed, _pedalFor - dt) * MathF.Min(1f, Grip) * drive;
            float along = Speed * dir / top;
            if (along > 0) rate *= MathF.Max(0.35f, 1f - 0.5f * along * along); // the pull fades towards top speed
            Speed = MoveTowards(Speed, dir * top, rate * dt);
        }
        else
        {
            Speed = MoveTowards(Speed, 0f, Handling.CoastDeceleration(Speed, engaged) * MathF.Min(1f, Grip) * dt);
        }
        if (braking > 0) Speed = MoveTowards(Speed, 0f, Handling.Braking * Grip * braking * dt);
        EngineLoad = drive;
        Braking = braking;

        _wheel = MoveTowards(_wheel, _steer, Handling.SteerResponse * dt);
        SteerAngle = _wheel * Handling.SteerLockAt(Speed);
        // Bicycle model: the turn rate grows with speed and wheel angle, and flips when rolling backwards.
        float yawRate = Speed * MathF.Tan(SteerAngle * Rotations.Deg2Rad) / Handling.Wheelbase * Rotations.Rad2Deg;

        _lastWritten = fwd * Speed + _slip;
        body.Velocity = _lastWritten;
        body.YawRate = yawRate;

        Revs = MoveTowards(Revs, TargetRevs(pedal, engaged, top), RevsRate * dt);
    }

    private float GripHere()
    {
        if (!_gripMapLooked || (_gripMap != null && _gripMap.Owner.IsDestroyed))
        {
            _gripMapLooked = true;
            _gripMap = Owner.Scene.FindAnyByName(GripMap.ObjectName)?.GetComponent<GripMap>();
        }
        return _gripMap != null ? _gripMap.At(Owner.Position) : 1f;
    }

    /// <summary>
    /// This step's drive pedal and braking: the plain pedals, and the direction pedals read against the gear. The
    /// pedal against the gear, held at a standstill for <see cref="ReversePause"/>, shifts to its own direction.
    /// </summary>
    private (float Drive, float Braking) Pedals(float dt)
    {
        float drive = _throttle, braking = MathF.Max(_brake, _handbrake);
        if (Pilot != null) { _againstFor = 0; return (drive, braking); }
        bool reverse = Gear < 0;
        float with = reverse ? _back : _ahead, against = reverse ? _ahead : _back;
        bool shifts = AutomaticReverse && !Neutral && !IsShifting && against > 0.1f && with < 0.1f
            && MathF.Abs(Speed) < Standstill;
        _againstFor = shifts ? _againstFor + dt : 0f;
        if (_againstFor >= ReversePause - 1e-4f)
        {
            _againstFor = 0;
            StartGearChange(reverse ? 0 : -1); // at a standstill: engages in this step
            (with, against) = (against, with);
        }
        return (MathF.Max(drive, with), MathF.Max(braking, against));
    }

    /// <summary>Engine speed for the sound: free-revving in neutral, otherwise four ratio bands over the speed range.</summary>
    private float TargetRevs(float pedal, bool engaged, float top)
    {
        if (!engaged) return IdleRevs + (Neutral ? 0.85f * pedal : 0.3f * pedal);
        float frac = Math.Clamp(MathF.Abs(Speed) / top, 0f, 1f);
        float inBand;
        if (Gear < 0) inBand = frac;
        else
        {
            float sub = frac * 4f;
            int band = Math.Min((int)sub, 3);
            float r = sub - band;
            inBand = band == 0 ? r : 0.35f + 0.65f * r;
        }
        float revs = IdleRevs + (1f - IdleRevs) * inBand;
        if (pedal < 0.05f) revs = IdleRevs + (revs - IdleRevs) * 0.8f;
        return revs;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    internal static float MoveTowards(float from, float to, float maxStep)
    {
        float d = to - from;
        if (MathF.Abs(d) <= maxStep) return to;
        return from + MathF.Sign(d) * maxStep;
    }
}
