using Quorvale.Engine.Core;

namespace Quorvale.Engine.Scheduling;

/// <summary>A running routine: steps separated by waits in scaled seconds.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<float> steps) { Owner = owner; Steps = steps; }
    public Behaviour Owner { get; }
    internal IEnumerator<float> Steps;
    internal double ResumeAt;
    internal int LastStepFrame;
    public bool Finished { get; internal set; }
}
