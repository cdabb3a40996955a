using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Gameplay;

/// <summary>
/// Gameplay tests share class-wide values (bay flags, the arrow flag, the score) and the vehicle package's current
/// controls, so they run one at a time, in the vehicle tests' collection.
/// </summary>
public static class GameplayStatics
{
    public const string Name = Quorvale.Tests.Vehicles.VehicleStatics.Name;

    /// <summary>Puts every class-wide value back to how the game starts.</summary>
    public static void Reset()
    {
        ArrowDirection.ResetForTests();
        parking.ResetForTests();
        parking_2.ResetForTests();
        EndParking.ResetForTests();
        EndParking_2.ResetForTests();
        F1.ResetForTests();
        EnpPointScript.ResetForTests();
        PanalManager.ResetForTests();
        MainController.ResetForTests();
        SmoothFollows.ResetForTests();
        // The ads manager's class-wide values belong to each host's run, so they need no reset.
    }
}
