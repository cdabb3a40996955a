using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Stage.Replays;

/// <summary>
/// What a level plays like, as one SHA-256: its stage's definition, the city, the level itself and the vehicle's
/// handling. A replay recorded on other content would not drive the same, so it is refused.
/// </summary>
public static class LevelContentHash
{
    public static byte[] Of(StageFolder stage, int level, VehicleHandling handling)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var json = ContentFiles.Json;
        sha.AppendData(JsonSerializer.SerializeToUtf8Bytes(stage.Definition, (JsonTypeInfo<StageDefinition>)json.GetTypeInfo(typeof(StageDefinition))));
        sha.AppendData(JsonSerializer.SerializeToUtf8Bytes(stage.City, (JsonTypeInfo<CityData>)json.GetTypeInfo(typeof(CityData))));
        if (level >= 1 && level <= stage.LevelCount)
            sha.AppendData(JsonSerializer.SerializeToUtf8Bytes(new LevelFile { Levels = new[] { stage.Levels[level - 1] } },
                (JsonTypeInfo<LevelFile>)json.GetTypeInfo(typeof(LevelFile))));
        sha.AppendData(Encoding.UTF8.GetBytes(Invariant(handling)));
        return sha.GetHashAndReset();
    }

    /// <summary>The handling's every value; the record prints its numbers in the thread's culture, so that is made invariant meanwhile.</summary>
    private static string Invariant(VehicleHandling handling)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { return handling.ToString(); }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
