using Quorvale.Engine.Core;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// Shows <see cref="locked"/> (a padlock with the price) and <see cref="lockedLine"/> (where it is bought) while
/// <see cref="key"/> does not hold <see cref="unlockedValue"/>, and <see cref="owned"/> once it does, re-read every
/// frame so a purchase shows at once.
/// </summary>
public sealed class LockBadge : Behaviour
{
    public IntKey? key;
    public int unlockedValue = 1;
    public SceneObject? locked;
    public SceneObject? lockedLine;
    public SceneObject? owned;

    protected override void OnFrame()
    {
        if (key == null) return;
        bool open = key.Read(Prefs) == unlockedValue;
        locked?.SetActive(!open);
        lockedLine?.SetActive(!open);
        owned?.SetActive(open);
    }
}
