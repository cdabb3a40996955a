/*
 * Checks that one fleet list, loaded once into a field the tests share, is what the rest of the
 * game shows. The first test walks the showroom, the plain garage and then a freshly hosted scene
 * for each stage folder, comparing names, paint and handling with the fleet entry at the same
 * index. The second edits a temporary copy of a stage and checks that its own fleet list can
 * recolour a vehicle but not add one.
 */
using System.Text.Json.Nodes;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Services;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Menu;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.PlainMenu;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Loading;
using Quorvale.Tests.Menu;

namespace Quorvale.Tests.Content;

/// <summary>One fleet: fleet.json is what both garages sell, every stage drives and the minimap shows.</summary>
public sealed class FleetCatalogueTests
{
    private static readonly FleetVehicle[] Fleet = FleetCatalogue.Load(new DebugLog());

    /// <summary>
    /// Looks for an exact colour match on at least one mesh shape or UI panel under the root, so
    /// the same helper serves 3D cars and flat menu trucks. One matching part is enough; the others
    /// may have other colours.
    /// </summary>
    private static bool Painted(SceneObject root, Rgba color)
    {
        var shapes = new List<MeshShape>();
        var panels = new List<Panel>();
        root.GetComponentsInChildren(shapes);
        root.GetComponentsInChildren(panels);
        return shapes.Any(s => s.Color == color) || panels.Any(p => p.Color == color);
    }

    [Fact]
    public void Every_scene_and_both_garages_agree_with_the_catalogue()
    {
        var pieces = StagePieces.Load(new DebugLog());
        // Only number, preset and name must match the built-in list, in the same order. Colours
        // and descriptions can change in the content without breaking this.
        Assert.Equal(FleetCatalogue.BuiltIn().Select(v => (v.Number, v.Preset, v.Name)), Fleet.Select(v => (v.Number, v.Preset, v.Name)));

        using (var menu = new MenuFixture())
            for (int k = 0; k < Fleet.Length; k++)
            {
                var car = menu.Shop.cars[k];
                Assert.Equal(Fleet[k].Name, car.Name);
                Assert.True(Painted(car, Fleet[k].Shade), $"the showroom's {car.Name} is not painted {Fleet[k].Color}");
                // Compares by reference, so equal numbers in a separate handling object would
                // still fail.
                Assert.Same(pieces.Vehicle(Fleet[k].Preset), car.GetComponent<VehicleController>()!.Handling);
            }

        using (var plain = LoaderFixture.Host(PlainMenuScene.Name, PlainMenuScene.Build))
        {
            var garage = plain.Scene.FindAnyByName("garage")!.GetComponent<truck_selection>()!;
            for (int k = 0; k < Fleet.Length; k++)
            {
                var widgets = new List<TextWidget>();
                garage.truckinfo[k]!.GetComponentsInChildren(widgets);
                var texts = widgets.Select(t => t.Text).ToArray();
                Assert.Contains(Fleet[k].Name, texts);
                Assert.Contains(Fleet[k].Description, texts);
                Assert.True(Painted(garage.trucks[k]!, Fleet[k].Shade), $"the garage's truck {k + 1} is not painted {Fleet[k].Color}");
            }
        }

        int minimaps = 0;
        foreach (var folder in StageContent.Folders())
        {
            string scene = StageContent.SceneNameOf(folder, out _)!;
            using var host = new HeadlessHost(GameBuild.Create());
            host.SetInt("level", 1);
            // The choice counts from 1, so 4 picks Fleet[3], whose shade the minimap blip must
            // show below.
            host.SetInt("truckSelected", 4);
            host.Start(scene);
            host.RunFrames(2);
            var vehicles = StageBuilder.PartsOf(host.Scene)!.Vehicles;
            Assert.Equal(Fleet.Length, vehicles.Length);
            for (int k = 0; k < Fleet.Length; k++)
            {
                Assert.Equal(Fleet[k].Name, vehicles[k].Name);
                Assert.True(Painted(vehicles[k], Fleet[k].Shade), $"{scene}'s {vehicles[k].Name} is not painted {Fleet[k].Color}");
                Assert.Same(pieces.Vehicle(Fleet[k].Preset), vehicles[k].GetComponent<VehicleController>()!.Handling);
            }
            if (host.Scene.FindAnyByName("Vehicle Blip") is not { } blip) continue; // Demo2 brings its own cameras and no minimap
            Assert.Equal(Fleet[3].Shade, blip.GetComponent<Panel>()!.Color);
            minimaps++;
        }
        // Keeps the blip check from passing emptily: without this count, every stage could skip it
        // through the continue above.
        Assert.True(minimaps >= 4, $"{minimaps} stages have a minimap");
    }

    [Fact]
    public void A_stage_paints_vehicles_of_the_fleet_and_cannot_add_one()
    {
        using var copy = new ContentCopy("stage1");
        copy.Edit("stage1/stage.json", "fleet", JsonNode.Parse("[{\"number\": 2, \"color\": \"#112233\"}, {\"number\": 9, \"color\": \"#445566\"}]"));
        var log = new DebugLog();

        var stage = StageContent.Load(copy.PathOf("stage1"), log);

        // Only vehicle 2 takes the new colour, and the result keeps the fleet's length, so the
        // entry for 9 adds nothing.
        Assert.Equal(Fleet.Select(v => v.Number == 2 ? "#112233" : v.Color), stage.Vehicles.Select(v => v.Color));
        Assert.Equal(Fleet.Select(v => (v.Name, v.Preset)), stage.Vehicles.Select(v => (v.Name, v.Preset)));
        // The same bad entry shows up in two ways: loading logs it and carries on, while the check
        // reports it at index 1, its place in the stage's list.
        Assert.Contains(log.Tail(), l => l.Contains("paints vehicle 9, which the fleet does not have"));
        Assert.Contains(StageCheck.Run(copy.Root, "stage1"), e => e.Path == "$.fleet[1].number" && e.Reason.Contains("no vehicle 9"));
    }
}
