using System.Text.Json.Serialization;

namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// Reading code for the content files' types, made when the game is compiled rather than by reflection at run time,
/// so the files read the same in a natively compiled build. <see cref="ContentFiles.Json"/> supplies the rules.
/// </summary>
[JsonSerializable(typeof(PiecesFile))]
[JsonSerializable(typeof(StageDefinition))]
[JsonSerializable(typeof(CityData))]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(FleetFile))]
internal sealed partial class ContentJson : JsonSerializerContext;
