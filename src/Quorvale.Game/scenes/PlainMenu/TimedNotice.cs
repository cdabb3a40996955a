using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Scenes.PlainMenu;

/// <summary>
/// A short line shown on its own panel for a few seconds, saying why something did not count (a purchase the
/// balance does not cover). Lives on an object that stays active while its panel comes and goes.
/// </summary>
public sealed class TimedNotice : Behaviour
{
    public const float Seconds = 2.5f;

    public SceneObject? panel;
    public TextWidget? text;
    private float _left;

    /// <summary>Whether the notice is up.</summary>
    public bool Showing => panel != null && panel.ActiveSelf;

    public void Show(string line)
    {
        if (text != null) text.Text = line;
        panel?.SetActive(true);
        _left = Seconds;
    }

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) panel?.SetActive(false);
    }
}
