/*
 * Runs whole stages in a CityStageFixture to check two things the player sees: what losing window
 * focus does to play, and what the hint reads between the delivery and the level complete card.
 */
using Quorvale.Engine.Ui;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Views;

public class FocusAndHintTests
{
    [Theory]
    [InlineData("Stage_1", 1, true)]
    [InlineData("Demo2", 0, true)]
    [InlineData("Stage_1", 1, false)]
    public void Losing_focus_pauses_the_level_unless_the_setting_keeps_it_running(string stage, int level, bool pauses)
    {
        using var f = new CityStageFixture(level, before: h => h.SetInt("pause_on_focus_loss", pauses ? 1 : 0), stage: stage);
        f.Host.Advance(1f);
        f.Host.Runtime.Input.WindowFocused = false;
        f.Host.Advance(0.5f);
        f.Host.Runtime.Input.WindowFocused = true;
        f.Host.Frame();
        Assert.Equal(pauses, f.Parts.PausePanel.ActiveSelf); // the card is up on return
        // Focus is back by now, yet a paused level still has a time scale of 0: regaining focus
        // alone does not resume it.
        Assert.Equal(pauses ? 0f : 1f, f.Host.Runtime.Time.Scale);
    }

    [Fact]
    public void Once_the_passenger_is_delivered_the_hint_says_so_while_the_level_finishes()
    {
        using var f = new CityStageFixture(1);
        var parts = f.Parts;
        StageAutodrive.Engage(f.Scene);
        // Taken before the run, because the destruction of this object is the sign of delivery
        // that ends the wait.
        var end = parts.ActiveEndPoint!;
        Assert.True(f.RunFor(120, () => end.IsDestroyed));
        f.Host.Frame();
        Assert.Equal(parts.Stage.Definition.Texts.CompleteLine, f.Scene.FindByName("HintText")!.GetComponent<TextWidget>()!.Text);
        Assert.False(parts.LevelCompletePanel.ActiveSelf); // still the finish, before the card
    }
}
