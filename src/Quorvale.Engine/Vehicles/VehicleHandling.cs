namespace Quorvale.Engine.Vehicles;

/// <summary>What kind of body <see cref="VehicleFactory"/> builds for a handling.</summary>
public enum VehicleBody { Car, Truck }

/// <summary>
/// The size and handling figures of one vehicle. Speeds are km/h, rates m/s², angles degrees, sizes metres.
/// The steering lock is <see cref="SteerLock"/> at a standstill and narrows linearly to
/// <see cref="SteerLockAtTopSpeed"/> at the forward top speed, so fast vehicles stay stable.
/// </summary>
public sealed record VehicleHandling
{
    public string Name { get; init; } = "Vehicle";
    public VehicleBody Body { get; init; } = VehicleBody.Car;
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.8f;
    public float Height { get; init; } = 1.5f;
    /// <summary>Distance between the axles; sets how tight the vehicle turns at a given wheel angle.</summary>
    public float Wheelbase { get; init; } = 2.6f;
    public float WheelDiameter { get; init; } = 0.65f;
    /// <summary>Kilograms. Heavier vehicles turn their wheels and shed wall contact more slowly.</summary>
    public float Mass { get; init; } = 1200f;
    public float TopSpeedKmh { get; init; } = 140f;
    public float ReverseTopSpeedKmh { get; init; } = 25f;
    public float Acceleration { get; init; } = 4.5f;
    public float Braking { get; init; } = 9f;
    /// <summary>Deceleration while coasting (no drive, no brake), whatever the speed.</summary>
    public float RollingResistance { get; init; } = 1.2f;
    /// <summary>Further deceleration per m/s of speed while coasting in gear (none in neutral), 1/s.</summary>
    public float EngineBraking { get; init; } = 0.25f;
    public float SteerLock { get; init; } = 35f;
    public float SteerLockAtTopSpeed { get; init; } = 6f;
    /// <summary>Below this speed the vehicle creeps: the pull builds up gently and it settles quickly off the pedal.</summary>
    public float CreepSpeedKmh { get; init; } = 10f;
    /// <summary>The pull a pressed pedal gives at first below creep speed (the vehicle's own if weaker), m/s².</summary>
    public float CreepPull { get; init; } = 2f;
    /// <summary>Seconds of held pedal over which the pull grows from <see cref="CreepPull"/> to full.</summary>
    public float CreepRampSeconds { get; init; } = 0.5f;
    /// <summary>Extra deceleration off the pedal at a crawl, fading to none at creep speed, m/s².</summary>
    public float CreepBraking { get; init; } = 2.5f;

    public float TopSpeed => TopSpeedKmh / 3.6f;
    public float ReverseTopSpeed => ReverseTopSpeedKmh / 3.6f;
    public float CreepSpeed => CreepSpeedKmh / 3.6f;

    /// <summary>The most the engine may pull after the pedal has been held <paramref name="heldFor"/> seconds at <paramref name="speed"/> (m/s).</summary>
    public float PullAt(float speed, float heldFor)
    {
        if (MathF.Abs(speed) >= CreepSpeed || heldFor >= CreepRampSeconds || CreepRampSeconds <= 0) return Acceleration;
        float first = MathF.Min(CreepPull, Acceleration);
        return first + (Acceleration - first) * (heldFor / CreepRampSeconds);
    }

    /// <summary>How fast the wheels follow the steering input, in full locks per second (heavier is slower).</summary>
    public float SteerResponse => Math.Clamp(5f * 1200f / Mass, 1.2f, 6f);

    /// <summary>Share of speed lost per second while scraping a wall (lighter bodies lose more).</summary>
    public float WallDrag => Math.Clamp(0.35f * 1200f / Mass, 0.1f, 0.6f);

    /// <summary>How hard the vehicle slows off the throttle at <paramref name="speed"/> (m/s, either direction).</summary>
    public float CoastDeceleration(float speed, bool inGear = true)
    {
        float v = MathF.Abs(speed);
        float creep = v < CreepSpeed ? CreepBraking * (1f - v / CreepSpeed) : 0f;
        return RollingResistance + (inGear ? EngineBraking * v : 0f) + creep;
    }

    /// <summary>Metres the vehicle rolls in gear off the throttle from <paramref name="speed"/> (m/s) to a stop.</summary>
    public float CoastDistance(float speed)
    {
        float v = MathF.Abs(speed), creep = CreepSpeed;
        // Above creep speed the slowing is a + k·v; below it the creep braking adds c·(1 − v/V), still linear in v.
        float fast = v > creep ? Roll(v, RollingResistance, EngineBraking) - Roll(creep, RollingResistance, EngineBraking) : 0f;
        float slow = Roll(MathF.Min(v, creep), RollingResistance + CreepBraking, EngineBraking - (creep > 0 ? CreepBraking / creep : 0f));
        return fast + slow;
    }

    /// <summary>Distance to slow from <paramref name="v"/> to 0 under a deceleration of a + k·v (dv/dx = −(a + k·v)/v).</summary>
    private static float Roll(float v, float a, float k)
    {
        if (v <= 0) return 0f;
        if (a <= 0) return k > 0 ? v / k : float.PositiveInfinity;
        if (MathF.Abs(k) < 1e-5f) return v * v / (2 * a);
        return v / k - a / (k * k) * MathF.Log(1 + k * v / a);
    }

    /// <summary>The wheel lock at a given speed (m/s, either direction).</summary>
    public float SteerLockAt(float speed)
    {
        float t = Math.Clamp(MathF.Abs(speed) / TopSpeed, 0f, 1f);
        return SteerLock + (SteerLockAtTopSpeed - SteerLock) * t;
    }

    public static readonly VehicleHandling CityCar = new()
    {
        Name = "City car", Length = 3.7f, Width = 1.7f, Height = 1.5f, Wheelbase = 2.4f, WheelDiameter = 0.6f,
        Mass = 1000f, TopSpeedKmh = 120f, ReverseTopSpeedKmh = 22f, Acceleration = 4.5f, Braking = 9f,
        SteerLock = 38f, SteerLockAtTopSpeed = 7f,
    };

    public static readonly VehicleHandling SportsCar = new()
    {
        Name = "Sports car", Length = 4.4f, Width = 1.9f, Height = 1.2f, Wheelbase = 2.6f, WheelDiameter = 0.68f,
        Mass = 1350f, TopSpeedKmh = 200f, ReverseTopSpeedKmh = 28f, Acceleration = 7.5f, Braking = 11f,
        SteerLock = 34f, SteerLockAtTopSpeed = 4f,
    };

    public static readonly VehicleHandling Suv = new()
    {
        Name = "SUV", Length = 4.7f, Width = 1.95f, Height = 1.8f, Wheelbase = 2.8f, WheelDiameter = 0.78f,
        Mass = 2000f, TopSpeedKmh = 150f, ReverseTopSpeedKmh = 24f, Acceleration = 4f, Braking = 8.5f,
        SteerLock = 34f, SteerLockAtTopSpeed = 6f,
    };

    public static readonly VehicleHandling SmallTruck = new()
    {
        Name = "Small truck", Body = VehicleBody.Truck, Length = 5.8f, Width = 2.1f, Height = 2.6f, Wheelbase = 3.5f,
        WheelDiameter = 0.85f, Mass = 3500f, TopSpeedKmh = 100f, ReverseTopSpeedKmh = 18f, Acceleration = 2.8f,
        Braking = 7f, RollingResistance = 1f, EngineBraking = 0.18f, SteerLock = 36f, SteerLockAtTopSpeed = 8f,
    };

    public static readonly VehicleHandling BigTruck = new()
    {
        Name = "Big truck", Body = VehicleBody.Truck, Length = 8.5f, Width = 2.5f, Height = 3.4f, Wheelbase = 5.2f,
        WheelDiameter = 1.05f, Mass = 9000f, TopSpeedKmh = 85f, ReverseTopSpeedKmh = 15f, Acceleration = 1.8f,
        Braking = 6f, RollingResistance = 0.9f, EngineBraking = 0.15f, SteerLock = 38f, SteerLockAtTopSpeed = 9f,
    };
}
