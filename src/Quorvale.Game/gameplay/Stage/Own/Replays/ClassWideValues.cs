
namespace Quorvale.Game.Gameplay;

/// <summary>
/// The gameplay behaviours' class-wide values, which outlive scenes: a run starts from whatever the last scene left in
/// them, so the recorder keeps them with the run and a replay (a running game of its own) starts from them.
/// </summary>
public struct ClassWideValues
{
    public bool Collide, Pickup, Pickup2, Dropoff, Dropoff2, F1Check, OnEndpoint;
    public int ScorePoint;
    public float RotateAngle;

    public static ClassWideValues Capture() => new()
    {
        Collide = ArrowDirection.collide, Pickup = parking.Check, Pickup2 = parking_2.Check,
        Dropoff = EndParking.Check2, Dropoff2 = EndParking_2.Check2, F1Check = F1.Check,
        OnEndpoint = MainController.onEndpoint, ScorePoint = PanalManager.scorepoint, RotateAngle = SmoothFollows.RotateAngle,
    };

    public readonly void Apply()
    {
        ArrowDirection.collide = Collide; parking.Check = Pickup; parking_2.Check = Pickup2;
        EndParking.Check2 = Dropoff; EndParking_2.Check2 = Dropoff2; F1.Check = F1Check;
        MainController.onEndpoint = OnEndpoint; PanalManager.scorepoint = ScorePoint; SmoothFollows.RotateAngle = RotateAngle;
    }

    private const string Prefix = "@";

    /// <summary>The values as settings entries of a recording (names that no preference key can have).</summary>
    public readonly void AddTo(List<KeyValuePair<string, int>> settings)
    {
        int flags = (Collide ? 1 : 0) | (Pickup ? 2 : 0) | (Pickup2 ? 4 : 0) | (Dropoff ? 8 : 0) | (Dropoff2 ? 16 : 0)
            | (F1Check ? 32 : 0) | (OnEndpoint ? 64 : 0);
        settings.Add(new(Prefix + "flags", flags));
        settings.Add(new(Prefix + "scorepoint", ScorePoint));
        settings.Add(new(Prefix + "rotateAngle", BitConverter.SingleToInt32Bits(RotateAngle)));
    }

    public static bool IsOne(string name) => name.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The values a recording's settings give; those it lacks keep the game's start values.</summary>
    public static ClassWideValues From(List<KeyValuePair<string, int>> settings)
    {
        var v = new ClassWideValues { Collide = true };
        foreach (var (name, value) in settings)
        {
            switch (name)
            {
                case Prefix + "flags":
                    v.Collide = (value & 1) != 0; v.Pickup = (value & 2) != 0; v.Pickup2 = (value & 4) != 0;
                    v.Dropoff = (value & 8) != 0; v.Dropoff2 = (value & 16) != 0; v.F1Check = (value & 32) != 0;
                    v.OnEndpoint = (value & 64) != 0;
                    break;
                case Prefix + "scorepoint": v.ScorePoint = value; break;
                case Prefix + "rotateAngle":
                    float a = BitConverter.Int32BitsToSingle(value);
                    v.RotateAngle = float.IsFinite(a) ? a : 0;
                    break;
            }
        }
        return v;
    }
}
