/*
 * Checks the loaders that turn an image clockwise and change scene once it passes a threshold
 * angle. Start places one loader on an image in Stage_2, optionally turned beforehand, and the
 * tests count frames until the scene is replaced. Those counts reveal the speed, the threshold and
 * whether a routine adds a frame.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Loading;

namespace Quorvale.Tests.Loading;

public class SpinnerLoaderTests
{
    /// <summary>
    /// startTurn is in degrees clockwise, hence the minus sign on the Z axis, so it counts towards
    /// the threshold.
    /// </summary>
    private static (HeadlessHost host, SceneObject image) Start(SpinnerLoader loader, float startTurn = 0f)
    {
        SceneObject image = null!;
        var host = LoaderFixture.Host("Stage_2", s =>
        {
            image = s.Create("LoadingImage");
            image.Rotate(Vector3.UnitZ, -startTurn);
            image.AddComponent(loader);
        });
        return (host, image);
    }

    // At 200°/s and 60 frames a second the image turns 3⅓° a frame. −85 needs 116.4° (35 frames of turning),
    // −90 needs 128.3° (39 frames); the loader acts on the next frame, and the routine loaders one frame later still.
    [Theory]
    [InlineData(typeof(LoadingGameplay2), "Demo2", 36)]
    [InlineData(typeof(NextLoading), "Demo2", 36)]
    [InlineData(typeof(LoadingGameplay1), "Main menu", 36)]
    [InlineData(typeof(levelcompleteloading), "Stage_1", 41)]
    [InlineData(typeof(loadingimagerestart), "Stage_1", 41)]
    public void Spinner_turns_to_its_threshold_then_loads(Type type, string target, int frames)
    {
        // The types come from the inline data as Type values, so each needs a public parameterless
        // constructor.
        var (host, image) = Start((SpinnerLoader)Activator.CreateInstance(type)!);
        using var _ = host;
        Assert.Equal(frames, LoaderFixture.FramesUntilLoad(host));
        Assert.Equal(target, host.Runtime.Scenes.CurrentName);
    }

    [Theory]
    [InlineData(typeof(LoadingGameplay2), 1)]
    [InlineData(typeof(levelcompleteloading), 2)]
    public void Spinner_already_past_its_threshold_acts_in_its_first_frame(Type type, int frames)
    {
        // 150° exceeds both the 116.4° and the 128.3° needed, so no turning frame is due: the
        // direct loader takes 1 frame and the routine loader 2.
        var (host, image) = Start((SpinnerLoader)Activator.CreateInstance(type)!, startTurn: 150f);
        using var _ = host;
        var before = image.Rotation;
        Assert.Equal(frames, LoaderFixture.FramesUntilLoad(host));
        Assert.Equal(before, image.Rotation); // never turned
    }

    [Fact]
    public void Restart_spinner_logs_its_line_once()
    {
        var (host, _) = Start(new loadingimagerestart());
        using var __ = host;
        // This loader loads a frame after it acts, so the image is past its threshold for more
        // than one frame, yet one line is expected.
        LoaderFixture.FramesUntilLoad(host);
        Assert.Equal(1, host.Log.CountInTail("ab yeh wala chala ha"));
    }

    [Fact]
    public void Spinner_that_cannot_turn_clockwise_falls_back_to_the_default_speed()
    {
        var (host, _) = Start(new NextLoading { rotateSpeed = 0f });
        using var __ = host;
        // 36 is the count for a NextLoading with its speed left alone, so the fallback equals the
        // default.
        Assert.Equal(36, LoaderFixture.FramesUntilLoad(host));
        Assert.Contains(host.Log.Tail(10), l => l.Contains("rotateSpeed"));
    }
}
