using Quorvale.Game.Scenes.Content;

namespace Quorvale.Bench;

/// <summary>A stage folder with another scene name and some of its content changed, for benchmarks that compare variants in one build list.</summary>
internal static class StageVariants
{
    public static StageFolder Of(StageFolder stage, string scene, CityData? city = null, TrafficData? traffic = null)
    {
        var d = stage.Definition;
        var definition = new StageDefinition
        {
            Scene = scene, Controller = d.Controller, StageNumber = d.StageNumber, LevelCount = d.LevelCount, City = d.City, Levels = d.Levels,
            FreeDrive = d.FreeDrive, Look = d.Look, OptionSkies = d.OptionSkies, Weather = d.Weather, Fleet = d.Fleet, Texts = d.Texts,
            Loaders = d.Loaders, Ambient = d.Ambient, Traffic = traffic ?? d.Traffic,
        };
        return new StageFolder
        {
            Folder = stage.Folder, Definition = definition, City = city ?? stage.City, Levels = stage.Levels, Pieces = stage.Pieces, Vehicles = stage.Vehicles,
        };
    }
}
