using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// On each vehicle of a stage: folds every trigger report the vehicle gets (enter, stay, leave; the step it came in and
/// the trigger's name) into a digest, so that two runs can be told apart by their reports, order included; and notes
/// when the vehicle entered and left a parking bay.
/// </summary>
public sealed class TriggerTrace : Behaviour
{
    public const int MaxMarks = 1024;
    private const ulong Prime = 1099511628211UL;
    private readonly int[] _markStep = new int[MaxMarks];
    private readonly int[] _markCode = new int[MaxMarks];

    /// <summary>The bay triggers of every level, four per level: pick-up front and rear, drop-off front and rear.</summary>
    public SceneObject?[] Bays = Array.Empty<SceneObject?>();

    /// <summary>Fixed steps this vehicle has been through.</summary>
    public int Steps { get; private set; }
    public ulong Digest { get; private set; } = 14695981039346656037UL;
    public int Reports { get; private set; }
    public int MarkCount { get; private set; }
    public int MarkStep(int k) => _markStep[k];
    /// <summary>Bay kind (0, 1 pick-up front and rear, 2, 3 drop-off) times two, plus one for entering.</summary>
    public int MarkCode(int k) => _markCode[k];

    protected override void OnFixedStep() => Steps++;

    protected override void OnTriggerEnter(Collider other) { Fold(1, other); Mark(other, 1); }
    protected override void OnTriggerStay(Collider other) => Fold(2, other);
    protected override void OnTriggerLeave(Collider other) { Fold(3, other); Mark(other, 0); }

    private void Fold(int kind, Collider other)
    {
        ulong h = Digest;
        h = (h ^ (ulong)kind) * Prime;
        h = (h ^ (ulong)Steps) * Prime;
        var name = other.Owner.Name;
        for (int i = 0; i < name.Length; i++) h = (h ^ name[i]) * Prime;
        Digest = h;
        Reports++;
    }

    private void Mark(Collider other, int entering)
    {
        int bay = Array.IndexOf(Bays, other.Owner);
        if (bay < 0 || MarkCount >= MaxMarks) return;
        _markStep[MarkCount] = Steps;
        _markCode[MarkCount] = (bay % 4) * 2 + entering;
        MarkCount++;
    }
}
