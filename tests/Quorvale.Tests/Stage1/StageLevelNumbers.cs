using System.Text.Json.Nodes;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Stage1;

/// <summary>Every level of every passenger-run stage (the "PanalManager" kind), for theories that run them all.</summary>
public static class StageLevelNumbers
{
    public static TheoryData<string, int> All
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var folder in StageContent.Folders())
            {
                // The kind as the file gives it: a folder whose definition does not load is not a passenger-run stage.
                var file = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFiles.Root, folder, StageContent.DefinitionFile)));
                if ((string?)file?["controller"] != StageControllers.PanalManagerKind) continue;
                var stage = StageContent.Load(folder, new DebugLog());
                for (int level = 1; level <= stage.LevelCount; level++) data.Add(stage.Scene, level);
            }
            return data;
        }
    }
}
