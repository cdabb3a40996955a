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
/// A screen or dialog can name the widget that takes the focus when it appears (<see cref="FocusWhenShown"/>); when it
/// goes away, the focus goes back to the widget that opened it (the focused or pointed-at one as it appeared) as soon
/// as that can be reached again, else the next key starts at the preferred widget.
/// The back key is left to the scene's own rules.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    private readonly List<InteractiveWidget> _candidates = new(64);
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<ShowFocus> _onShow = new(4);
    private Vector2? _lastPlace;
    private InteractiveWidget? _focusedBefore;
    private bool _moved;
    private InteractiveWidget? _firstKey;
    private InteractiveWidget? _autoPlaced;
    private SceneObject? _autoPlacedOn;

    /// <summary>Where the first navigation key of a scene puts the focus when it can (say, the Play button); else the first widget in reading order.</summary>
    public InteractiveWidget? Preferred { get; set; }

    /// <summary>How much a slider moves per Left or Right press.</summary>
    public float SliderStep { get; set; } = 0.1f;

    public InteractiveWidget? Focused => Runtime.Ui.Focused;

    protected override void OnFrame()
    {
        var ui = Runtime.Ui;
        var input = Input;
        var opener = _focusedBefore ?? ui.Hovered;
        if (ui.Focused != null)
        {
            if (Reachable(ui.Focused)) _lastPlace = ui.Focused.Rect.Center;
            else ui.Focused = null;
        }
        var before = ui.Focused;
        FocusShownPanels(ui, opener);
        // A key in the frame a screen put the focus on its button lands there rather than moving on from it.
        bool justPlaced = ui.Focused != null && ui.Focused != before;
        _focusedBefore = ui.Focused;
        _moved = false;
        bool navigation = input.ActionPressed(GameAction.MenuUp) || input.ActionPressed(GameAction.MenuDown)
            || input.ActionPressed(GameAction.MenuLeft) || input.ActionPressed(GameAction.MenuRight) || input.KeyPressed(Key.Tab);
        if (input.PrimaryDown) KeysInUse = false;
        else if (navigation || input.ActionPressed(GameAction.MenuPress) || input.BackReleased) KeysInUse = true;
        if (justPlaced && navigation) return;

        if (input.ActionPressed(GameAction.MenuPress))
        {
            Press(ui.Focused);
            _focusedBefore = ui.Focused;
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
        bool backwards = tab && (input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift));
        ui.Focused = ui.Focused == null ? Closest(_lastPlace)
            : tab ? NextInOrder(ui.Focused, backwards ? -1 : 1)
            : Nearest(ui.Focused, dir) ?? ui.Focused;
        _lastPlace = ui.Focused.Rect.Center;
        _focusedBefore = ui.Focused;
        _moved = true;
    }

    /// <summary>Moves the focus to a widget (or clears it with null), as if navigated there.</summary>
    public void Focus(InteractiveWidget? widget)
    {
        Runtime.Ui.Focused = widget;
        _focusedBefore = widget;
        _moved = true;
    }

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
    /// Each time <paramref name="panel"/> becomes active (a screen or dialog appears), the focus goes to the first of
    /// <paramref name="choices"/> that can be reached, as soon as one can (say, once a cover over it is gone), so
    /// Enter presses it at once. When it goes again, the focus returns to what opened it.
    /// </summary>
    public void FocusWhenShown(SceneObject panel, params InteractiveWidget[] choices) =>
        _onShow.Add(new ShowFocus(panel, choices, atOnce: true));

    /// <summary>
    /// For a screen: each time <paramref name="panel"/> becomes active, the first key lands on the first reachable of
    /// <paramref name="choices"/>; while the player is using the keys (the last input was a key, not a click) the
    /// focus goes there at once. When the screen goes again, the focus returns to what opened it.
    /// </summary>
    public void FocusScreenWhenShown(SceneObject panel, params InteractiveWidget[] choices) =>
        _onShow.Add(new ShowFocus(panel, choices, atOnce: false));

    /// <summary>True while the last menu input was a key or pad button rather than a click.</summary>
    public bool KeysInUse { get; private set; }

    /// <summary>Frames a closed panel's opener is waited for (a screen's buttons slide back in over a few).</summary>
    public int ReturnFrames { get; set; } = 90;

    private void FocusShownPanels(UiSystem ui, InteractiveWidget? opener)
    {
        bool appeared = false;
        for (int i = 0; i < _onShow.Count; i++)
        {
            var s = _onShow[i];
            bool shown = s.Panel.ActiveInHierarchy;
            if (shown && !s.WasShown)
            {
                s.Pending = true;
                s.Returning = 0;
                appeared = true;
                // What opened it, unless that lies inside it (a screen shown again by its own button).
                s.Opener = opener != null && !Inside(opener.Owner, s.Panel) ? opener : null;
            }
            else if (!shown && s.WasShown)
            {
                s.Pending = false;
                // Back to the opener, unless the focus already went on to another screen's button.
                // (A screen that came back on while this one slid out put its own choice there: the opener, on that
                // screen, wins.)
                bool focusGone = ui.Focused == null || Inside(ui.Focused.Owner, s.Panel) || !Reachable(ui.Focused)
                    || ui.Focused == _autoPlaced && s.Opener != null && _autoPlacedOn != null && Inside(s.Opener.Owner, _autoPlacedOn);
                s.Returning = s.Opener != null && focusGone ? ReturnFrames : 0;
                // Gone with the focus: the next key starts over as on a fresh screen (the preferred widget), not at
                // whatever lies nearest to the dialog's button.
                if (ui.Focused == null) _lastPlace = null;
            }
            s.WasShown = shown;
        }
        for (int i = 0; i < _onShow.Count; i++)
        {
            var s = _onShow[i];
            if (s.Returning <= 0) continue;
            s.Returning--;
            // A screen that appears takes the focus itself, unless it is the one the opener sits on (back to the
            // screen it came from); a player who moved the focus keeps it where it is.
            if (_moved || appeared && !OnAppearedPanel(s.Opener!)) s.Returning = 0;
            else if (s.Opener != null && Reachable(s.Opener))
            {
                ui.Focused = s.Opener;
                _lastPlace = ui.Focused.Rect.Center;
                s.Returning = 0;
                // The screen it sits on is back: its own choice gives way to the opener.
                for (int k = 0; k < _onShow.Count; k++)
                    if (_onShow[k].Pending && Inside(s.Opener.Owner, _onShow[k].Panel)) _onShow[k].Pending = false;
            }
        }
        for (int i = 0; i < _onShow.Count; i++)
        {
            var s = _onShow[i];
            if (!s.Pending) continue;
            if (OpenerReturnsInto(s.Panel)) { s.Pending = false; continue; }
            for (int k = 0; k < s.Choices.Length; k++)
            {
                if (!Reachable(s.Choices[k])) continue;
                if (s.AtOnce || KeysInUse)
                {
                    ui.Focused = s.Choices[k];
                    _lastPlace = ui.Focused.Rect.Center;
                    _autoPlaced = ui.Focused;
                    _autoPlacedOn = s.Panel;
                }
                else
                {
                    // The next key lands here: the screen's choice stands in for the preferred widget.
                    if (ui.Focused != null && !Reachable(ui.Focused)) ui.Focused = null;
                    if (ui.Focused == null) { _lastPlace = null; _firstKey = s.Choices[k]; }
                }
                s.Pending = false;
                break;
            }
        }
    }

    private bool OnAppearedPanel(InteractiveWidget opener)
    {
        for (int i = 0; i < _onShow.Count; i++)
            if (_onShow[i].Pending && Inside(opener.Owner, _onShow[i].Panel)) return true;
        return false;
    }

    private bool OpenerReturnsInto(SceneObject panel)
    {
        for (int i = 0; i < _onShow.Count; i++)
            if (_onShow[i].Returning > 0 && _onShow[i].Opener is { } o && Inside(o.Owner, panel)) return true;
        return false;
    }

    private static bool Inside(SceneObject o, SceneObject panel)
    {
        for (var p = o; p != null; p = p.Parent) if (p == panel) return true;
        return false;
    }

    private sealed class ShowFocus(SceneObject panel, InteractiveWidget[] choices, bool atOnce)
    {
        public SceneObject Panel { get; } = panel;
        public InteractiveWidget[] Choices { get; } = choices;
        public bool AtOnce { get; } = atOnce;
        public bool WasShown;
        public bool Pending;
        public InteractiveWidget? Opener;
        public int Returning;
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
        if (place is not Vector2 p)
        {
            var first = _firstKey != null && _candidates.Contains(_firstKey) ? _firstKey
                : Preferred != null && _candidates.Contains(Preferred) ? Preferred : _candidates[0];
            _firstKey = null;
            return first;
        }
        var best = _candidates[0];
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            float d = Vector2.DistanceSquared(_candidates[i].Rect.Center, p);
            if (d < bestDistance) { bestDistance = d; best = _candidates[i]; }
        }
        return best;
    }

    private InteractiveWidget NextInOrder(InteractiveWidget current, int step)
    {
        int i = _candidates.IndexOf(current), n = _candidates.Count;
        if (i < 0) return _candidates[step > 0 ? 0 : n - 1];
        return _candidates[((i + step) % n + n) % n];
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
