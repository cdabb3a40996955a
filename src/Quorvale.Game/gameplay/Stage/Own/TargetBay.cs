using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The bay the driver makes for next: the active start point while the passenger waits, then the active end point.
/// Found by tag without walking the scene every frame: the one found is kept while it stays on, and the scene is
/// looked at again when it goes, and now and then meanwhile (a scene that moves on to the next level inside itself
/// switches a new start point on). Its painted outline ("Bay Fill") gives the four ground corners.
/// </summary>
public struct TargetBay
{
    private SceneObject? _bay;
    private SceneObject? _fill;
    private int _recheck;
    /// <summary>Frames between looks at the scene while a bay is held.</summary>
    public const int RecheckFrames = 60;

    /// <summary>The bay now, or null when neither point is on.</summary>
    public SceneObject? Get(Scene scene)
    {
        bool valid = _bay != null && !_bay.IsDestroyed && _bay.ActiveInHierarchy;
        // An end point held while a start point comes on again (the next level) gives way to it at the next look.
        if (valid && (--_recheck > 0 || _bay!.Tag == "StartPoint")) return _bay;
        _recheck = RecheckFrames;
        var found = scene.FindByTag("StartPoint") ?? scene.FindByTag("EndPoint");
        if (!ReferenceEquals(found, _bay))
        {
            _bay = found;
            _fill = found?.FindChild("Bay Fill");
        }
        return _bay;
    }

    /// <summary>The four ground corners of the bay's paint (a 3 × 6 m patch round the point where it has none).</summary>
    public void Corners(Span<Vector3> into)
    {
        if (_bay == null) return;
        var o = _fill ?? _bay;
        var half = _fill != null ? new Vector3(_fill.LossyScale.X, 0, _fill.LossyScale.Z) * 0.5f : new Vector3(1.5f, 0, 3f);
        var right = o.Right * half.X;
        var fwd = o.Forward * half.Z;
        var c = o.Position;
        into[0] = c - right - fwd;
        into[1] = c + right - fwd;
        into[2] = c + right + fwd;
        into[3] = c - right + fwd;
    }
}
