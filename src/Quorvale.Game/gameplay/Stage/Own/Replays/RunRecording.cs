using System.Numerics;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>How a recorded run ended.</summary>
public enum RunEnd : byte { Unfinished = 0, Completed = 1, TimeUp = 2 }

/// <summary>
/// One run of a level as the recorder kept it: what it started from, the inputs of every frame and fixed step, a
/// coarse track of poses for the ghost and the failure view, the moments the vehicle entered and left each bay, and
/// the outcome a replay must give again. <see cref="ReplayFormat"/> reads and writes it.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Every <see cref="PoseEvery"/>-th fixed step's pose is kept in the track (10 a second).</summary>
    public const int PoseEvery = 5;

    // ---- what the run started from ----
    public string Scene = "";
    /// <summary>The stage's controller kind ("PanalManager", "MainController", "MainCarScript").</summary>
    public string Kind = "";
    /// <summary>The level played, 1 … the stage's count (the entry of the scene's level list plus one).</summary>
    public int Level;
    /// <summary>"truckSelected" as the run read it.</summary>
    public int Vehicle;
    /// <summary>The look ("option") and control scheme ("control").</summary>
    public int Option, Control;
    /// <summary>Every other preference that changes how a level plays, as the run had it.</summary>
    public List<KeyValuePair<string, int>> Settings = new();
    /// <summary>SHA-256 of the level's content as the run saw it (stage, city, level and vehicle).</summary>
    public byte[] ContentHash = new byte[32];
    /// <summary>
    /// The frame and fixed step at which this level began. A recording always starts with the scene, so where a visit
    /// played other levels first (a next level inside the same scene) it holds them too, and a replay starts where the
    /// visit did.
    /// </summary>
    public int FirstFrame, FirstStep;

    // ---- what it came to ----
    public RunEnd Outcome;
    /// <summary>Scaled seconds from the level's start to its end (the card showing).</summary>
    public float Seconds;
    public ulong TriggerDigest;
    public int TriggerReports;
    public Vector3 FinalPosition;
    public float FinalYaw;

    /// <summary>The window's size in pixels, which places the pointer on the controls.</summary>
    public int ScreenWidth = 1280, ScreenHeight = 720;

    // ---- per frame ----
    /// <summary>Frame time in <see cref="Engine.Core.GameTime.FrameQuantum"/>s, or −1 where <see cref="FrameRaw"/> holds it.</summary>
    public long[] FrameQuanta = Array.Empty<long>();
    /// <summary>The frame time's float bits where it was no whole number of quanta (headless clocks), else 0.</summary>
    public long[] FrameRaw = Array.Empty<long>();
    /// <summary>The game-time scale's float bits as the frame began and as its fixed steps ran.</summary>
    public long[] ScaleAtBegin = Array.Empty<long>(), ScaleAtSteps = Array.Empty<long>();
    /// <summary>The keys held (bit k for key k), the pointer (in 1/16 pixels) and its buttons (1 primary, 2 secondary).</summary>
    public long[] Keys = Array.Empty<long>(), PointerX = Array.Empty<long>(), PointerY = Array.Empty<long>(), PointerButtons = Array.Empty<long>();

    // ---- per fixed step of the vehicle ----
    public long[] Throttle = Array.Empty<long>(), Brake = Array.Empty<long>(), Ahead = Array.Empty<long>(), Back = Array.Empty<long>();
    public long[] Handbrake = Array.Empty<long>(), Steer = Array.Empty<long>();
    public long[] GearWord = Array.Empty<long>();

    // ---- every PoseEvery-th step: x and z in centimetres, yaw in hundredths of a degree ----
    public long[] PoseX = Array.Empty<long>(), PoseZ = Array.Empty<long>(), PoseYaw = Array.Empty<long>();

    // ---- bay marks: the step, and bay * 2 + 1 on entering (+ 0 on leaving); bays 0, 1 pick-up, 2, 3 drop-off ----
    public long[] MarkStep = Array.Empty<long>(), MarkCode = Array.Empty<long>();

    /// <summary>The streams in file order.</summary>
    public enum Stream
    {
        FrameQuanta, FrameRaw, ScaleAtBegin, ScaleAtSteps, Keys, PointerX, PointerY, PointerButtons,
        Throttle, Brake, Ahead, Back, Handbrake, Steer, GearWord,
        PoseX, PoseZ, PoseYaw, MarkStep, MarkCode,
        Count,
    }

    /// <summary>Streams up to here have a value per frame, then per step, then per pose, then per bay mark.</summary>
    public const Stream LastFrameStream = Stream.PointerButtons, LastStepStream = Stream.GearWord, LastPoseStream = Stream.PoseYaw;

    public long[][] Streams() => new[]
    {
        FrameQuanta, FrameRaw, ScaleAtBegin, ScaleAtSteps, Keys, PointerX, PointerY, PointerButtons,
        Throttle, Brake, Ahead, Back, Handbrake, Steer, GearWord,
        PoseX, PoseZ, PoseYaw, MarkStep, MarkCode,
    };

    public void SetStreams(long[][] s)
    {
        (FrameQuanta, FrameRaw, ScaleAtBegin, ScaleAtSteps) = (s[0], s[1], s[2], s[3]);
        (Keys, PointerX, PointerY, PointerButtons) = (s[4], s[5], s[6], s[7]);
        (Throttle, Brake, Ahead, Back, Handbrake, Steer, GearWord) = (s[8], s[9], s[10], s[11], s[12], s[13], s[14]);
        (PoseX, PoseZ, PoseYaw, MarkStep, MarkCode) = (s[15], s[16], s[17], s[18], s[19]);
    }

    public int FrameCount => FrameQuanta.Length;
    public int StepCount => Throttle.Length;

    public static int QuantisePedal(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    public static float Pedal(long q) => q / 255f;
    public static int QuantiseSteer(float v) => (int)MathF.Round(Math.Clamp(v, -1f, 1f) * 2048f);
    public static float SteerOf(long q) => q / 2048f;

    public static int PackGear(in VehicleInputs i) => (i.Gear + 1 & 0xF) | (i.Shifting ? 0x10 : 0) | (i.Neutral ? 0x20 : 0);

    public static void UnpackGear(long word, ref VehicleInputs i)
    {
        i.Gear = (int)(word & 0xF) - 1;
        i.Shifting = (word & 0x10) != 0;
        i.Neutral = (word & 0x20) != 0;
    }

    /// <summary>The inputs of fixed step <paramref name="step"/>, as the vehicle read them.</summary>
    public VehicleInputs InputsAt(int step)
    {
        var i = new VehicleInputs
        {
            Throttle = Pedal(Throttle[step]), Brake = Pedal(Brake[step]), Ahead = Pedal(Ahead[step]), Back = Pedal(Back[step]),
            Handbrake = Pedal(Handbrake[step]), Steer = SteerOf(Steer[step]),
        };
        UnpackGear(GearWord[step], ref i);
        return i;
    }

    public float FrameSeconds(int frame) =>
        FrameQuanta[frame] >= 0 ? FrameQuanta[frame] / 10000f : BitConverter.Int32BitsToSingle((int)FrameRaw[frame]);

    public int PoseCount => PoseX.Length;
    public Vector3 PosePosition(int k) => new(PoseX[k] / 100f, 0, PoseZ[k] / 100f);
    public float PoseYawDegrees(int k) => PoseYaw[k] / 100f;
}
