#pragma warning disable CS8981 // the class keeps its lower-case name

namespace Quorvale.Game.Loading;

/// <summary>Spinner loader at −90 that logs its line and loads "Stage_1" one frame after it stops turning.</summary>
public sealed class loadingimagerestart : SpinnerLoader
{
    protected override float Threshold => -90f;
    protected override void Act() => StartRoutine(nextlevelload());

    private IEnumerator<float> nextlevelload()
    {
        yield return 0f;
        Log("ab yeh wala chala ha");
        Runtime.Scenes.Load("Stage_1");
    }
}
