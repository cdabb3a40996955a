/*
 * Drives MainCarScript frame by frame in a headless scene with two levels, a body, two fill bars
 * and the markers it switches. The constructor starts the scene, which runs Build and fills the
 * fields that the tests read. A test then sets the class-wide bay flags by hand, steps frames or
 * advances time, and looks at the bars, the markers and the body.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Gameplay;

public class MainCarScriptTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Build assigns these while the constructor starts the scene, so they are set before a test
    /// body runs.
    /// </summary>
    private MainCarScript _script = null!;
    private RigidBody _body = null!;
    private SceneObject _startPoint = null!, _endPoint = null!, _next = null!;
    private SceneObject[] _levels = null!;
    private ArrowDirection _arrow = null!;

    public MainCarScriptTests()
    {
        _host = new HeadlessHost(new BuildList().Add("SimpleTown", Build));
        _host.Start("SimpleTown");
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private void Build(Scene s)
    {
        var car = s.Create("Car");
        _body = car.AddComponent<RigidBody>();
        car.AddComponent<EnpPointScript>();
        _levels = new SceneObject[2];
        // Only Level1 starts active. Each level has its own start and end with a number in the
        // name, so a test can tell which level's points the arrow was given.
        for (int n = 0; n < 2; n++)
        {
            var level = s.Create("Level" + (n + 1));
            level.SetActive(n == 0);
            s.Create("Start" + (n + 1), new Vector3(n * 10, 0, 20), level).Tag = "StartPoint";
            s.Create("End" + (n + 1), new Vector3(n * 10, 0, -20), level).Tag = "EndPoint";
            _levels[n] = level;
        }
        _startPoint = s.Create("StartMarker");
        _endPoint = s.Create("EndMarker");
        // The end marker and the next button start hidden, so that finding them shown later proves
        // the script switched them on.
        _endPoint.SetActive(false);
        _next = s.Create("NextButton");
        _next.SetActive(false);
        _arrow = s.Create("Arrow").AddComponent<ArrowDirection>();
        var ui = s.Create("Canvas");
        ui.AddComponent<Canvas>();
        _script = s.Create("Runner").AddComponent(new MainCarScript
        {
            FillImage = s.Create("Bar1", ui).AddComponent<FillImage>(),
            FillImage2 = s.Create("Bar2", ui).AddComponent<FillImage>(),
            startPoint = _startPoint,
            EndPoint = _endPoint,
            NextButton = _next,
            Arrow = _arrow,
            Level = _levels,
            ShowScoreText = s.Create("Score", ui).AddComponent<TextWidget>(),
            Drop_Person = s.Create("Rider", new Vector3(0, -50, 0)),
            destroy_Person_Position = s.Create("RiderSpot", new Vector3(3, 0, 3)),
        });
    }

    [Fact]
    public void Pickup_bar_fills_on_the_101st_rising_frame_even_while_frozen()
    {
        // The bar rises only with both flags set; with one alone it drains, as the next test
        // shows.
        parking.Check = parking_2.Check = true;
        _host.Runtime.Time.Scale = 0; // per-frame bars ignore the game-time scale
        // With a step of about 0.01, a hundred single-precision additions end just under 1, so the
        // full bar is reached on frame 101.
        _host.RunFrames(100);
        Assert.True(_script.FillImage!.FillAmount < 1f);
        Assert.False(_endPoint.ActiveSelf);

        _host.Frame();
        Assert.Equal(0f, _script.FillImage.FillAmount);
        Assert.False(parking.Check);
        Assert.True(_endPoint.ActiveSelf);
        Assert.False(ArrowDirection.collide);
        Assert.Same(_body, EnpPointScript.body);
        Assert.True(_body.IsKinematic);
        Assert.Contains(_host.Scene.Roots, o => o.Name == "Rider" && o.Position == new Vector3(3, 0, 3));

        // The timed steps need game time to run again. The start marker is still up at 0.35 s and
        // gone by 0.45 s.
        _host.Runtime.Time.Scale = 1;
        _host.Advance(0.35f);
        Assert.True(_startPoint.ActiveSelf);
        _host.Advance(0.1f);
        Assert.False(_startPoint.ActiveSelf);

        // The passenger is in after the boarding hold: the vehicle may drive on to the drop-off.
        _host.Advance(MainCarScript.BoardingSeconds - 0.5f);
        // The waits so far add up to 0.35 + 0.1 + BoardingSeconds - 0.5, which is 0.05 s short of
        // the hold's end; the next 0.1 s passes it.
        Assert.True(_body.IsKinematic);
        _host.Advance(0.1f);
        Assert.False(_body.IsKinematic);
    }

    /// <summary>
    /// The step is 0.01: two frames take 0.05 to 0.03, and ten more would give -0.07 if the bar did
    /// not stop at zero.
    /// </summary>
    [Fact]
    public void One_bay_drains_by_a_step_a_frame_and_stops_at_zero()
    {
        parking.Check = true;
        _script.FillImage!.FillAmount = 0.05f;
        _host.RunFrames(2);
        Assert.Equal(0.03f, _script.FillImage.FillAmount, 5);
        _host.RunFrames(10);
        Assert.Equal(0f, _script.FillImage.FillAmount);
    }

    [Fact]
    public void Drop_off_shows_next_and_next_opens_the_following_level()
    {
        _host.Frame();
        EndParking.Check2 = EndParking_2.Check2 = true;
        // Starting at 0.995 lets a single step pass 1, so one frame completes the drop-off.
        _script.FillImage2!.FillAmount = 0.995f;
        _host.Frame();
        Assert.False(EndParking.Check2);
        Assert.True(_next.ActiveSelf);
        Assert.True(_body.IsKinematic);

        // Cleared by hand, so the true read after NextLevelOpen must come from that call.
        ArrowDirection.collide = false;
        _script.NextLevelOpen();
        Assert.False(_levels[0].ActiveSelf);
        Assert.True(_levels[1].ActiveSelf);
        Assert.False(_body.IsKinematic);
        Assert.False(_next.ActiveSelf);
        Assert.True(ArrowDirection.collide);
        // Both targets must now belong to the level just opened, or the arrow would keep pointing
        // into a hidden one.
        Assert.Equal("Start2", _arrow.target?.Name);
        Assert.Equal("End2", _arrow.target_1?.Name);

        // At the last level there is nothing to open: logged, nothing changes.
        _next.SetActive(true);
        // The button was shown again by hand just before, so its staying visible proves this call
        // left before the steps that hide it.
        _script.NextLevelOpen();
        Assert.True(_levels[1].ActiveSelf);
        Assert.True(_next.ActiveSelf);
        Assert.Contains(_host.Log.Tail(5), l => l.Contains("no next level"));
    }
}
