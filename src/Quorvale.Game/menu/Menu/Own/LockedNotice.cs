using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// Tells the player why a press on a locked mode or look did nothing: the item's own handler stays silent, and a
/// second listener on its button shows a short notice (what to buy, where, for how much) for a few seconds.
/// </summary>
public sealed class LockedNotice : Behaviour
{
    /// <summary>The notice's panel; shown while a notice is up.</summary>
    public SceneObject? panel;
    public TextWidget? text;
    public float showSeconds = 2.5f;
    private float _left;
    private Button? _item;

    /// <summary>A press on <paramref name="button"/> while <paramref name="key"/> is not 1 shows <paramref name="message"/>.</summary>
    public void Watch(Button button, IntKey key, string message) =>
        button.OnClick(() => { if (key.Read(Prefs) != 1) Show(button, message); });

    private void Show(Button item, string message)
    {
        if (text != null) text.Text = message;
        panel?.SetActive(true);
        _item = item;
        _left = showSeconds;
    }

    /// <summary>The notice goes after a few seconds, or at once when its item can no longer be pressed (its card went).</summary>
    protected override void OnFrame()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0 || _item == null || !Runtime.Ui.Reaches(_item))
        {
            _left = 0;
            panel?.SetActive(false);
        }
    }
}
