using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Services;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Tests.Desktop;

/// <summary>
/// The main view ends at the graphics settings' draw distance in every preset and every shipped look, and its far end
/// never shows as a cut: where the view stops, the haze (with the fog, where the look has it) has left nothing of what
/// stood there; near the vehicle the picture is the look's own.
/// </summary>
public sealed class MainViewReachTests
{
    public static TheoryData<string, bool, GraphicsPreset> Looks()
    {
        var data = new TheoryData<string, bool, GraphicsPreset>();
        foreach (var folder in StageContent.Folders())
        foreach (bool fog in new[] { false, true }) // the rain look switches the stage's fog on
        foreach (var preset in new[] { GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High, GraphicsPreset.Custom })
            data.Add(folder, fog, preset);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_view_ends_within_the_draw_distance_unseen_and_leaves_the_near_picture_alone(string folder, bool fog, GraphicsPreset preset)
    {
        var def = StageContent.Definition(folder, new DebugLog());
        var look = new RenderSettings { Sky = def.Look.Sky.ToMaterial(), Fog = fog, FogColor = ContentColors.Parse(def.Look.FogColor, Rgba.White), FogDensity = def.Look.FogDensity };
        var graphics = GraphicsSettings.Of(preset);
        var options = MainViewOptions.Of(graphics);
        // The stage camera as the stage builder makes it.
        var cam = new CameraPose { View = new CameraView { FieldOfView = 60, Near = 0.3f, Far = 700 }, Position = new Vector3(0, 3, -100), Rotation = Quaternion.Identity };
        var pass = SceneRenderer.MainPass(cam, 1280, 720, options, look);

        Assert.True(pass.Far <= graphics.DrawDistance + 0.01f, $"the view reaches {pass.Far} m, the draw distance is {graphics.DrawDistance} m");
        float fogged = fog && graphics.Fog ? Fogged(look.FogDensity, pass.Far) : 1f;
        float left = fogged * DistanceHaze.Visibility(pass.Far, pass.HazeStart, pass.HazeScale);
        Assert.True(left <= DistanceHaze.Hidden + 1e-4f, $"{left:P1} of what stands at the far plane ({pass.Far} m) still shows");
        Assert.Equal(1f, DistanceHaze.Visibility(40, pass.HazeStart, pass.HazeScale));
    }

    /// <summary>What the shaders' fog leaves of a colour at <paramref name="distance"/>.</summary>
    private static float Fogged(float density, float distance) => MathF.Exp(-(density * distance) * (density * distance));
}
