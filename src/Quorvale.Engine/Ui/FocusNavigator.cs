using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;

namespace Quorvale.Engine.Ui;

/// <summary>
/// Keyboard and gamepad navigation of a scene's UI. The arrow keys (the d-pad on a gamepad) move the focus to the
/// nearest reachable widget in that direction, Tab to the next one in reading order (top to bottom, left to right);
/// Enter or Space (the pad's A button) presses it; on a focused slider Left and Right step the value. A widget is
/// reachable when it is an active, enabled, interactable button, toggle or slider that a touch on its centre would
/// reach: so covers, dialogs over a screen and canvases with touch input off keep the focus away as they keep the
/// pointer away. The focus shows only once a navigation key was used; it drops when its widget stops being
/// reachable (its panel went away), and the next key picks up at the reachable widget nearest to where it was.
/// A dialog can name the widget that takes the focus when it appears (<see cref="FocusWhenShown"/>); when it goes away
/// with the focus, the next key starts at the preferred widget again.
/// The back key is left to the scene's own rules.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    private readonly List<InteractiveWidget> _candidates = new(64);
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<ShowFocus> _onShow = new(4);
    private Vector2? _lastPlace;

    /// <summary>Where the first navigation key of a scene puts the focus when it can (say, the Play button); else the first widget in reading order.</summary>
    public InteractiveWidget? Preferred { get; set; }

    /// <summary>How much a slider moves per Left or Right press.</summary>
    public float SliderStep { get; set; } = 0.1f;

    public InteractiveWidget? Focused => Runtime.Ui.Focused;

    protected override void OnFrame()
    {
        var ui = Runtime.Ui;
        var input = Input;
        if (ui.Focused != null)
        {
            if (Reachable(ui.Focused)) _lastPlace = ui.Focused.Rect.Center;
            else ui.Focused = null;
        }
        FocusShownPanels(ui);

        if (input.ActionPressed(GameAction.MenuPress))
        {
            Press(ui.Focused);
            return;
        }
        Vector2 dir = input.ActionPressed(GameAction.MenuUp) ? new(0, -1)
            : input.ActionPressed(GameAction.MenuDown) ? new(0, 1)
            : input.ActionPressed(GameAction.MenuLeft) ? new(-1, 0)
            : input.ActionPressed(GameAction.MenuRight) ? new(1, 0)
            : default;
        bool tab = input.KeyPressed(Key.Tab);
        if (dir == default && !tab) return;

        if (ui.Focused is Slider slider && dir.Y == 0 && dir.X != 0)
        {
            slider.Value += dir.X * SliderStep;
            return;
        }
        Collect();
        if (_candidates.Count == 0) return;
        ui.Focused = ui.Focused == null ? Closest(_lastPlace) : tab ? NextInOrder(ui.Focused) : Nearest(ui.Focused, dir) ?? ui.Focused;
        _lastPlace = ui.Focused.Rect.Center;
    }

    /// <summary>Moves the focus to a widget (or clears it with null), as if navigated there.</summary>
    public void Focus(InteractiveWidget? widget) => Runtime.Ui.Focused = widget;

    private static void Press(InteractiveWidget? w)
    {
        switch (w)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.PointerClick(); break;
        }
    }

    private bool Reachable(InteractiveWidget w) => Runtime.Ui.Reaches(w);

    /// <summary>
    /// Each time <paramref name="panel"/> becomes active (a dialog appears), the focus goes to the first of
    /// <paramref name="choices"/> that can be reached, as soon as one can (say, once a cover over it is gone), so
    /// Enter presses it at once.
    /// </summary>
    public void FocusWhenShown(SceneObject panel, params InteractiveWidget[] choices) =>
        _onShow.Add(new ShowFocus(panel, choices));

    private void FocusShownPanels(UiSystem ui)
    {
        for (int i = 0; i < _onShow.Count; i++)
        {
            var s = _onShow[i];
            bool shown = s.Panel.ActiveInHierarchy;
            // The dialog went away with the focus: the next key starts over as on a fresh screen (the preferred
            // widget), not at whatever lies nearest to the dialog's button.
            if (!shown && s.WasShown && ui.Focused == null) _lastPlace = null;
            if (shown && !s.WasShown) s.Pending = true;
            else if (!shown) s.Pending = false;
            s.WasShown = shown;
            if (!s.Pending) continue;
            for (int k = 0; k < s.Choices.Length; k++)
            {
                if (!Reachable(s.Choices[k])) continue;
                ui.Focused = s.Choices[k];
                _lastPlace = ui.Focused.Rect.Center;
                s.Pending = false;
                break;
            }
        }
    }

    private sealed class ShowFocus(SceneObject panel, InteractiveWidget[] choices)
    {
        public SceneObject Panel { get; } = panel;
        public InteractiveWidget[] Choices { get; } = choices;
        public bool WasShown;
        public bool Pending;
    }

    private void Collect()
    {
        _candidates.Clear();
        _canvases.Clear();
        foreach (var c in Owner.Scene.Canvases)
            if (c.IsActiveAndEnabled && c.TouchInput) _canvases.Add(c);
        for (int i = 0; i < _canvases.Count; i++) Walk(_canvases[i].Owner);
        // Reading order: top to bottom by rows, then left to right.
        _candidates.Sort(static (a, b) =>
        {
            var ra = a.Rect.Center;
            var rb = b.Rect.Center;
            if (MathF.Abs(ra.Y - rb.Y) > 12f) return ra.Y.CompareTo(rb.Y);
            return ra.X.CompareTo(rb.X);
        });
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is InteractiveWidget w && Reachable(w)) { _candidates.Add(w); break; }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    /// <summary>The candidate nearest to <paramref name="place"/>, or the first in reading order when there is none.</summary>
    private InteractiveWidget Closest(Vector2? place)
    {
        if (place is not Vector2 p) return Preferred != null && _candidates.Contains(Preferred) ? Preferred : _candidates[0];
        var best = _candidates[0];
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            float d = Vector2.DistanceSquared(_candidates[i].Rect.Center, p);
            if (d < bestDistance) { bestDistance = d; best = _candidates[i]; }
        }
        return best;
    }

    private InteractiveWidget NextInOrder(InteractiveWidget current)
    {
        int i = _candidates.IndexOf(current);
        return _candidates[(i + 1) % _candidates.Count];
    }

    /// <summary>The closest candidate whose centre lies in direction <paramref name="dir"/>; sideways distance counts double.</summary>
    private InteractiveWidget? Nearest(InteractiveWidget current, Vector2 dir)
    {
        var from = current.Rect.Center;
        InteractiveWidget? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == current) continue;
            var d = c.Rect.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
