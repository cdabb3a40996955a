using System.Numerics;
using Quorvale.Engine.Animation;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Loading;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Stage.Hud;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Game.Scenes.Stage.Kinds;

/// <summary>
/// The "MainCarScript" controller kind: the per-frame bar runner plays the levels in order inside one visit (the next
/// button switches to the next level object; the vehicle drives on from where it stopped). The chosen vehicle is
/// switched on at the first level's start and registers its body (<see cref="EnpPointScript"/>); every pick-up bay has
/// an <see cref="F1"/> zone; the standard camera rig, minimap and gear buttons come with the builder.
/// </summary>
internal static class MainCarScriptWiring
{
    public const string Kind = "MainCarScript";

    public static StageParts Wire(StageRig rig)
    {
        var scene = rig.Scene;
        var stage = rig.Stage;
        var texts = stage.Definition.Texts;
        var built = rig.Levels;
        var script = rig.ControllerObject.AddComponent(new MainCarScript());

        // ---- the chosen vehicle, on the first level's start ----
        var cars = rig.Vehicles;
        foreach (var car in cars) car.AddComponent<EnpPointScript>();
        int chosen = ChosenVehicle.Number(Keys.TruckSelected.Read(scene.Runtime.Prefs), cars.Length, scene.Runtime.Log, "SimpleTown");
        var player = cars[chosen - 1];
        player.Position = rig.StartMarkers[0].Position;
        player.Rotation = rig.StartMarkers[0].Rotation;
        player.SetActive(true);

        // ---- levels: the first is on; an end point shows once its passenger is aboard ----
        foreach (var level in built)
        {
            level.EndPoint.SetActive(false);
            var zone = scene.Create("F1 Zone", new Vector3(0, 1f, 0), level.StartPoint);
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 2f, 12f) });
            zone.AddComponent<F1>();
        }
        built[0].Root.SetActive(true);

        // The passenger who walks over at the pick-up; the copy goes after 2 s, as he climbs in.
        var walker = Figures.Person(scene, rig.Templates, "Drop_Person", Vector3.Zero, 0, new Rgba(0.85f, 0.3f, 0.3f));
        walker.AddComponent(new LegacyAnimation { DefaultClip = "walk" });
        walker.AddComponent(new AnimPlay2 { move = true, speed = 1.5f, target = player });
        var spawn = scene.Create("destroy_Person_Position");

        // ---- HUD ----
        var (controlsCanvas, layout) = StageHud.ControlsCanvas(scene);
        layout.WheelGroup.SetActive(false);
        var hud = UiFactory.Canvas(scene, "HUD", 2);
        var play = UiFactory.Group(scene, hud, "Play_panal");
        var keys = CardKeys.Navigator(scene);
        var pause = StageHud.Card(scene, hud, "PausePanel", "Paused", "The bars keep counting while you wait.", out var pauseCard, height: 330);
        UiFactory.Button(scene, play, "OnPause", "Pause", Anchor.TopLeft, new Vector2(20, 20), new Vector2(130, 60), UiFactory.Grey);
        var levelText = RunHud.Title(scene, play, "", 290);
        script.ShowScoreText = RunHud.Counter(scene, play, "ScoreCard", "SCORE", "ShowScoreText", "0");
        (_, script.FillImage, script.FillImage2) = RunHud.BarsCard(scene, play, new Vector2(110, 14), 520, "FillImage", "FillImage2");
        var hint = RunHud.Hint(scene, play, texts.RunHint, 106, out _);
        // The city stages' speedometer: without it a player cannot tell a creep from a roll while stopping in the bays.
        RunHud.Speedometer(scene, play);

        // The next button: a card without a backdrop, so the town stays in view.
        var next = StageHud.Card(scene, hud, "NextButton", "Fare complete!", texts.CompleteLine, out var nextCard, height: 330, backdrop: false);
        CardKeys.Add(keys, next, StageHud.CardButton(scene, nextCard, "NextLevelOpen", "Next fare", 0, UiFactory.Green, script.NextLevelOpen));
        var menuOverlay = StageHud.Loading(scene, hud, "Loadingbar1", "Back to the menu...", new LoadingGameplay1());
        void ToMenu() { scene.Runtime.Time.Scale = 1; menuOverlay.SetActive(true); }
        StageHud.CardButton(scene, nextCard, "NextMenu", "Menu", 1, UiFactory.Blue, ToMenu);
        var allDone = StageHud.Card(scene, hud, "AllDone", "Every fare delivered!", texts.LastLevelLine, out var allDoneCard, height: 330, backdrop: false);
        CardKeys.Add(keys, allDone, StageHud.CardButton(scene, allDoneCard, "AllDoneMenu", "Menu", 0, UiFactory.Blue, ToMenu));
        UiFactory.Button(scene, play, "MenuButton", "Menu", Anchor.TopLeft, new Vector2(20, 164), new Vector2(130, 60), UiFactory.Blue, ToMenu, 24);

        script.startPoint = built[0].StartPoint;
        script.EndPoint = built[0].EndPoint;
        script.NextButton = next;
        script.Arrow = rig.Arrow.GetComponent<ArrowDirection>();
        script.Level = Array.ConvertAll(built, b => b.Root);
        script.Drop_Person = walker;
        script.destroy_Person_Position = spawn;
        if (script.Arrow != null)
        {
            script.Arrow.target = built[0].StartPoint;
            script.Arrow.target_1 = built[0].EndPoint;
        }

        var glue = hud.AddComponent(new MainCarScriptHudGlue
        {
            Script = script, Levels = built, LevelData = stage.Levels, Texts = texts, LevelText = levelText, HintText = hint,
            PlayPanel = play, PausePanel = pause, AllDone = allDone, Pedals = layout.Pedals,
        });
        CardKeys.Add(keys, pause, StageHud.CardButton(scene, pauseCard, "OnResume", "Resume", 0, UiFactory.Green, glue.OnResume));
        StageHud.CardButton(scene, pauseCard, "PauseMenu", "Menu", 1, UiFactory.Blue, ToMenu);
        play.FindChild("OnPause")!.GetComponent<Button>()!.OnClick(glue.OnPause);

        return new StageParts
        {
            Scene = scene, Stage = stage, Level = 1, LevelData = stage.Levels[0], Levels = stage.Levels, Vehicles = cars,
            LevelObjects = script.Level, StartPoints = Array.ConvertAll(built, b => b.StartPoint),
            EndPoints = Array.ConvertAll(built, b => b.EndPoint), MainCamera = rig.MainCamera, HudCanvas = hud, PlayPanel = play,
            PausePanel = pause, LevelCompletePanel = next, LastLevelDonePanel = allDone, ControlsCanvas = controlsCanvas, Arrow = rig.Arrow,
        };
    }
}
