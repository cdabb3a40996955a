#pragma warning disable CS8981 // the class keeps its lower-case name

namespace Quorvale.Game.Loading;

/// <summary>Spinner loader at −90 that logs its line and loads "Stage_1" one frame after it stops turning.</summary>
public sealed class loadingimagerestart : Stage1ReloadSpinner
{
    protected override string? LoadLine => "ab yeh wala chala ha";
}
