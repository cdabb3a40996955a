/*
 * Runs the gameplay spinner on a hand-built scene, where the spinner sits under the overlay it
 * must hide. The test counts frames until the overlay goes inactive, shows it again and repeats.
 * One more frame then proves that the angle was reset.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Loading;

namespace Quorvale.Tests.Loading;

public class NextLevelSpinnerTests
{
    // From 127° the spinner turns 243.4° to reach −85: 74 frames of 3⅓° at 200°/s and 60 frames a second.
    private const int TurningFrames = 74;

    [Fact]
    public void Spinner_hides_the_overlay_after_its_turn_and_turns_again_from_127_on_the_next_showing()
    {
        SceneObject overlay = null!, spinner = null!;
        using var host = LoaderFixture.Host("Demo2", s =>
        {
            s.Create("Canvas").AddComponent<Canvas>();
            overlay = s.Create("Loadingbar");
            spinner = s.Create("Spinner", overlay);
            spinner.Rotation = Rotations.FromEuler(0, 0, 127);
            var main = s.Create("MainController").AddComponent(new MainController { Loadingbar = overlay });
            spinner.AddComponent(new LoadingGameplay { main = main, image = spinner.AddComponent<RectLayout>() });
        });

        for (int showing = 0; showing < 2; showing++)
        {
            // Taken afresh in each showing, because the log keeps growing: after the second
            // showing the phrase has been counted 148 times, and 74 are subtracted.
            long lines = host.Log.LineCount;
            int frames = 0;
            while (overlay.ActiveSelf && frames < 500) { host.Frame(); frames++; }
            Assert.Equal(TurningFrames + 1, frames);
            Assert.Equal(TurningFrames, host.Log.CountInTail("yaha aya ha") - (showing == 0 ? 0 : TurningFrames));
            Assert.True(host.Log.LineCount - lines >= TurningFrames);
            overlay.SetActive(true);
        }
        host.Frame(); // the re-arm frame of the third showing
        // One frame both resets to 127° and turns 3⅓° clockwise, leaving about 123.67°, so adding
        // 10/3 gives 127 back.
        Assert.Equal(127f, Rotations.Wrap360(spinner.EulerAngles.Z) + 10f / 3f, 2);
    }
}
