using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// A marker icon on the minimap: after every frame it sits where <see cref="Target"/> is on <see cref="map"/>,
/// held inside the panel when <see cref="keepInBounds"/>. The icon is a child of the map panel.
/// </summary>
public sealed class Blip : Behaviour
{
    /// <summary>The world object the icon marks.</summary>
    public SceneObject? Target;
    public bool keepInBounds = true;
    public MiniMapUI? map;
    private RectLayout? myRectTransform;
    private bool hidden;

    protected override void OnFirstRun()
    {
        myRectTransform = GetComponent<RectLayout>();
        // Placed from the panel's centre.
        if (myRectTransform != null) myRectTransform.Anchor = Anchor.Center;
    }

    protected override void OnAfterFrame()
    {
        if (map == null || myRectTransform == null) return;
        // A marked object that is gone or switched off (a finished start point) leaves no icon behind.
        bool gone = Target == null || Target.IsDestroyed || !Target.ActiveInHierarchy;
        if (gone != hidden) ShowIcon(!gone);
        if (gone) return;
        var w = Target!.Position;
        var p = map.TransformPosition(w.X, w.Y, w.Z);
        if (keepInBounds) p = map.MoveInside(p.X, p.Y);
        // Map y runs up, layout offsets run down.
        myRectTransform.Offset = new System.Numerics.Vector2(p.X, -p.Y);
    }

    private void ShowIcon(bool show)
    {
        hidden = !show;
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w) w.Enabled = show;
    }
}
