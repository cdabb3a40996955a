/*
 * Runs the stage editor frame by frame: input first moves the camera and edits the draft, then the
 * markers and panel are rebuilt if _version has moved, and last a finished check is collected.
 * Edits go through Do, which raises _version and starts a check on a worker; picking a level or a
 * thing, saving and a refused drive raise _version alone, since the draft stays as it was.
 * EditorSession holds the StageEditor across scene loads, while the chosen thing, the errors and
 * the note live here and start afresh with each build of the scene.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Editor;

/// <summary>
/// The "Editor" scene's glue: keys and the mouse call <see cref="StageEditor"/>'s commands; after each change the
/// markers are laid again, the found route drawn, and the live check run on a worker, its errors shown in the panel
/// and as red posts where they stand. Nothing is made or checked on a frame without a change.
/// </summary>
public sealed class EditorView : Behaviour
{
    /// <summary>
    /// Set by EditorScene when it adds the component. Without an editor OnFrame does nothing;
    /// without framing or view the camera stays put and clicks place nothing. The markers object
    /// has to be there before the first redraw, while missing text widgets are passed over.
    /// </summary>
    public StageEditor? editor;
    public SceneObject? markers;
    public CameraView? view;
    public TextWidget? status;
    public TextWidget? detail;
    public TextWidget?[] lines = Array.Empty<TextWidget?>();
    /// <summary>
    /// Null for a store without a file; the S key then does nothing, which is what lets Save take
    /// it as set.
    /// </summary>
    public string? dataDir;
    /// <summary>Pan and zoom of the top-down view.</summary>
    public EditorFraming? framing;
    /// <summary>Lines of the panel for the check's findings.</summary>
    public const int Lines = 18;

    /// <summary>
    /// The order Tab steps through; after the last it wraps round, from index 4 to (4 + 1) % 5 = 0,
    /// the start.
    /// </summary>
    private static readonly EditorThing[] Order = { EditorThing.Start, EditorThing.Pickup, EditorThing.Dropoff, EditorThing.Coin, EditorThing.Obstacle };
    private EditorThing _thing = EditorThing.Pickup;
    private int _index;
    /// <summary>
    /// A redraw is due while these two differ. Starting at -1 and 0 they differ at once, so the
    /// first frame draws without any change.
    /// </summary>
    private int _drawn = -1, _version;
    /// <summary>
    /// Only the check of the newest change is held. A later change replaces the task, so the result
    /// of an overtaken check is never read.
    /// </summary>
    private Task<IReadOnlyList<ContentError>>? _checking;
    /// <summary>
    /// Findings of the last check that was collected; they stay in use while a newer one runs.
    /// </summary>
    private IReadOnlyList<ContentError> _errors = Array.Empty<ContentError>();
    private string _note = "";

    protected override void OnFrame()
    {
        if (editor == null) return;
        // Comes before the click below, so that the pointer is turned into a ground point with
        // this frame's pan, zoom and screen size.
        Frame();
        Keys(editor);
        // Acts only on the frame the button goes down, so holding it places once. Doubling,
        // rounding and halving snaps to half metres: 12.3 becomes 24.6, then 25, then 12.5. The
        // ground point's Y is the world's Z.
        if (Input.PrimaryDown && !_wasDown && view != null && Ground(Input.PointerPosition) is { } p) Do(() => editor.Place(_thing, MathF.Round(p.X * 2) / 2, MathF.Round(p.Y * 2) / 2, _index));
        _wasDown = Input.PrimaryDown;
        if (_drawn != _version) Redraw(editor);
        if (_checking is { IsCompleted: true } done)
        {
            // Read only once the task has ended, so the frame never waits for it. A check that
            // threw becomes a single error at "$", with the inner exception's message because the
            // task wraps what was thrown; this way a failure shows in the panel like any finding.
            _errors = done.IsCompletedSuccessfully ? done.Result : new[] { new ContentError("", "$", done.Exception?.InnerException?.Message ?? "the check failed") };
            _checking = null;
            _version++; // laid again with the errors' posts
        }
    }

    private bool _wasDown;
    private int _screenW, _screenH;
    private Vector2 _dragFrom;
    private bool _dragging;

    /// <summary>Mouse wheel zooms about the pointer, a right drag pans, keys do both; the camera follows the framing.</summary>
    private void Frame()
    {
        if (framing == null || view == null) return;
        int w = Input.ScreenWidth, h = Input.ScreenHeight;
        bool changed = false;
        if (w != _screenW || h != _screenH)
        {
            // A width of 0 marks the first frame. Fit works from the size given to Screen, so it
            // must follow it; later resizes skip Fit and keep the user's pan and zoom.
            bool first = _screenW == 0;
            _screenW = w; _screenH = h;
            framing.Screen(w, h);
            if (first) framing.Fit();
            changed = true;
        }
        var pointer = Input.PointerPosition;
        bool on = pointer.X >= 0 && pointer.Y >= 0;
        // A power makes opposite turns cancel: a wheel of 1 zooms by 1.15 and -1 by 1/1.15, back
        // to the same size unless a limit was met.
        if (Input.Wheel != 0 && on) { framing.Zoom(MathF.Pow(1.15f, Input.Wheel), pointer); changed = true; }
        if (Input.SecondaryHeld && on)
        {
            // The first frame of a drag only notes the pointer. Panning at once would jump by the
            // distance from where the last drag ended.
            if (_dragging && pointer != _dragFrom) { framing.Pan(pointer - _dragFrom); changed = true; }
            _dragFrom = pointer;
            _dragging = true;
        }
        else _dragging = false;
        // The middle of the area beside the panel, where the focus sits, so key zoom leaves the
        // focus in place. At 1280 x 720 with a panel edge of 510 it is (895, 360).
        var middle = new Vector2((framing.PanelPixels + w) / 2, h / 2f);
        if (Input.KeyPressed(Key.Period) || Input.KeyPressed(Key.KpAdd)) { framing.Zoom(1.25f, middle); changed = true; }
        if (Input.KeyPressed(Key.Comma) || Input.KeyPressed(Key.KpSubtract)) { framing.Zoom(0.8f, middle); changed = true; }
        // Given in pixels, so a key press moves 15% of the view's height at any zoom: with a Size
        // of 50 that is 15 m. Pan moves the ground, so the signs below run against the way the
        // view goes.
        float step = h * 0.15f;
        if (Input.KeyPressed(Key.I) || Input.KeyPressed(Key.Kp8)) { framing.Pan(new Vector2(0, -step)); changed = true; }
        if (Input.KeyPressed(Key.K) || Input.KeyPressed(Key.Kp2)) { framing.Pan(new Vector2(0, step)); changed = true; }
        if (Input.KeyPressed(Key.J) || Input.KeyPressed(Key.Kp4)) { framing.Pan(new Vector2(step, 0)); changed = true; }
        if (Input.KeyPressed(Key.L) || Input.KeyPressed(Key.Kp6)) { framing.Pan(new Vector2(-step, 0)); changed = true; }
        if (Input.KeyPressed(Key.Home)) { framing.Fit(); changed = true; }
        if (!changed) return;
        // The camera stands off the focus because the panel covers the left of the screen: at 1280
        // x 720 and a Size of 50 it is 255 pixels, about 35.4 m, toward -X. Its height is kept, as
        // the orthographic size alone sets the zoom.
        var cam = framing.Camera;
        view.OrthographicSize = framing.Size;
        view.Owner.Position = new Vector3(cam.X, view.Owner.Position.Y, cam.Y);
    }

    /// <summary>The live check of the last change while it runs on its worker; its errors show on the frame after it ends.</summary>
    public Task? Checking => _checking;

    /// <summary>Keys, and the pad's menu actions: press chooses what to move, up/down/left/right nudge it, back leaves.</summary>
    private void Keys(StageEditor e)
    {
        bool shift = Input.KeyHeld(Key.LeftShift) || Input.KeyHeld(Key.RightShift);
        float step = shift ? 0.25f : 1f;
        if (Input.KeyPressed(Key.Tab) || Input.PadActionPressed(GameAction.MenuPress)) { _thing = Order[(Array.IndexOf(Order, _thing) + 1) % Order.Length]; _index = 0; _version++; }
        if (Input.KeyPressed(Key.Up) || Input.PadActionPressed(GameAction.MenuUp)) Do(() => e.Nudge(_thing, 0, step, _index));
        if (Input.KeyPressed(Key.Down) || Input.PadActionPressed(GameAction.MenuDown)) Do(() => e.Nudge(_thing, 0, -step, _index));
        if (Input.KeyPressed(Key.Left) || Input.PadActionPressed(GameAction.MenuLeft)) Do(() => e.Nudge(_thing, -step, 0, _index));
        if (Input.KeyPressed(Key.Right) || Input.PadActionPressed(GameAction.MenuRight)) Do(() => e.Nudge(_thing, step, 0, _index));
        if (Input.KeyPressed(Key.Q)) Do(() => e.Turn(_thing, shift ? -15 : -90, _index));
        if (Input.KeyPressed(Key.E)) Do(() => e.Turn(_thing, shift ? 15 : 90, _index));
        if (Input.KeyPressed(Key.Z)) Do(e.Undo);
        if (Input.KeyPressed(Key.Y)) Do(e.Redo);
        if (Input.KeyPressed(Key.N)) Do(e.NewLevel);
        if (Input.KeyPressed(Key.C)) Do(e.CopyLevel);
        if (Input.KeyPressed(Key.Delete)) Do(e.DeleteLevel);
        // Picking a level changes no data, so no check is started; the errors already held are
        // filtered again for the new level.
        if (Input.KeyPressed(Key.PageUp)) { e.Select(e.Level - 1); _version++; }
        if (Input.KeyPressed(Key.PageDown)) { e.Select(e.Level + 1); _version++; }
        // The floor of 10 s keeps the level's time above the 5 that ParFrom uses as its lower
        // bound; Math.Clamp throws if the lower bound is over the upper.
        if (Input.KeyPressed(Key.Minus)) Do(() => e.SetTime(MathF.Max(10, e.Current.TimeSeconds - 5)));
        if (Input.KeyPressed(Key.Equal)) Do(() => e.SetTime(e.Current.TimeSeconds + 5));
        if (Input.KeyPressed(Key.LeftBracket)) Do(() => e.SetPar(MathF.Max(5, e.Current.ParSeconds - 1)));
        if (Input.KeyPressed(Key.RightBracket)) Do(() => e.SetPar(e.Current.ParSeconds + 1));
        if (Input.KeyPressed(Key.S) && dataDir != null) Save(e);
        // Drive checks the draft itself and waits for the result, so it does not depend on the
        // live check. When it refuses, its reason becomes the note.
        if (Input.KeyPressed(Key.Enter) && !EditorSession.Drive(Runtime, e, out var why)) { _note = why; _version++; }
        // A drive of 41.2 s gives 45.32, rounded up to a par of 46, or 40 if the level's time is
        // 40.
        if (Input.KeyPressed(Key.P) && EditorSession.LastRunSeconds > 0) Do(() => e.SetPar(ParFrom(EditorSession.LastRunSeconds, e.Current.TimeSeconds)));
        if (Input.BackReleased) Runtime.Scenes.Load("Main menu");
    }

    /// <summary>A par a tenth over a test drive's time, whole seconds, within the level's time.</summary>
    public static float ParFrom(float seconds, float time) => Math.Clamp(MathF.Ceiling(seconds * 1.1f), 5, time);

    /// <summary>Saves into the data folder's stages/; the stage joins the menu at the next start.</summary>
    public void Save(StageEditor e)
    {
        try { _note = $"Saved to {e.Save(dataDir!)}; it is in Your stages at the next start."; }
        catch (IOException x) { _note = "Not saved: " + x.Message; }
        // Raised after success and failure alike, so the note and the "(not saved)" mark are
        // brought up to date.
        _version++;
    }

    /// <summary>
    /// The one way for a command to change the draft. A command that hits a missing coin or
    /// obstacle ends here with no redraw and no check.
    /// </summary>
    private void Do(Action command)
    {
        try { command(); }
        catch (IndexOutOfRangeException) { return; } // no coin or obstacle of that number yet
        _version++;
        // Taken here on the main thread, so the worker checks this copy while later commands go on
        // working with the editor's draft.
        var draft = editor!.Draft.Copy();
        _checking = Task.Run(draft.Check);
    }

    /// <summary>Where the pointer points on the ground, through the top-down view (null off the view or over the panel).</summary>
    private Vector2? Ground(Vector2 pointer)
    {
        // The panel's edge is above 0, so this also turns away a pointer left of the window.
        if (framing == null || pointer.X < framing.PanelPixels || pointer.Y < 0 || Input.ScreenHeight <= 0) return null;
        return framing.Ground(pointer);
    }

    private void Redraw(StageEditor e)
    {
        _drawn = _version;
        // Listed first because destroying a child may change the collection being walked.
        // Everything under markers goes, so nothing lasting may be put there.
        foreach (var child in markers!.Children.ToArray()) Owner.Scene.Destroy(child);
        var l = e.Current;
        Post("Start", l.Start.X, l.Start.Z, l.Start.Heading, new Rgba(1f, 0.85f, 0.2f), _thing == EditorThing.Start, 2.2f, 4.2f);
        Post("Pick-up", l.Pickup.X, l.Pickup.Z, l.Pickup.Heading, UiFactory.Green, _thing == EditorThing.Pickup, l.Pickup.Width, l.Pickup.PaintedLength(4.2f));
        Post("Drop-off", l.Dropoff.X, l.Dropoff.Z, l.Dropoff.Heading, UiFactory.Blue, _thing == EditorThing.Dropoff, l.Dropoff.Width, l.Dropoff.PaintedLength(4.2f));
        for (int i = 0; i < l.Coins.Length; i++) Post("Coin", l.Coins[i][0], l.Coins[i][1], 0, new Rgba(1f, 0.8f, 0.1f), _thing == EditorThing.Coin && i == _index, 1.2f, 1.2f);
        for (int i = 0; i < l.Obstacles.Length; i++) Post("Obstacle", l.Obstacles[i].X, l.Obstacles[i].Z, l.Obstacles[i].Heading, new Rgba(0.85f, 0.3f, 0.25f), _thing == EditorThing.Obstacle && i == _index, 2f, 4.2f);
        DrawRoute(e, l);
        ShowErrors(e);
    }

    private void DrawRoute(StageEditor e, StageLevel l)
    {
        // Each obstacle's two axes come from its heading: 0 gives (1, 0) and (0, 1), 90 gives (0,
        // -1) and (1, 0). Heading 0 thus faces +Z and 90 faces +X, as with the boxes laid by Post.
        var solids = new List<RouteCheck.Footprint>();
        foreach (var o in l.Obstacles)
            solids.Add(new RouteCheck.Footprint(new Vector2(o.X, o.Z), new Vector2(MathF.Cos(o.Heading * MathF.PI / 180), -MathF.Sin(o.Heading * MathF.PI / 180)),
                new Vector2(MathF.Sin(o.Heading * MathF.PI / 180), MathF.Cos(o.Heading * MathF.PI / 180)), 1f, 2.2f, o.Kind));
        // A route written in the level is drawn as given; only an empty one is searched for,
        // around the obstacles. The second leg sets out from the pick-up with the pick-up's
        // heading.
        var legs = new[]
        {
            (From: new Vector2(l.Start.X, l.Start.Z), Route: l.ToPickup.Length > 0 ? l.ToPickup : RoadRoute.Find(e.Draft.City, new(l.Start.X, l.Start.Z), l.Start.Heading, l.Pickup, solids)),
            (From: new Vector2(l.Pickup.X, l.Pickup.Z), Route: l.ToDropoff.Length > 0 ? l.ToDropoff : RoadRoute.Find(e.Draft.City, new(l.Pickup.X, l.Pickup.Z), l.Pickup.Heading, l.Dropoff, solids)),
        };
        foreach (var (from, route) in legs)
        {
            if (route == null) continue;
            var a = from;
            foreach (var p in route)
            {
                var b = new Vector2(p[0], p[1]);
                float length = Vector2.Distance(a, b);
                // Skips points that coincide, such as a route whose first point is the start
                // itself; they would make a box of no length and no clear direction.
                if (length > 0.01f)
                {
                    // A box centred between the two points, stretched along its Z by their
                    // distance and turned to face the second. From (0, 0) to (3, 4) it lies at
                    // (1.5, 2), 5 long, turned 36.9 degrees.
                    var mid = (a + b) / 2;
                    var seg = Owner.Scene.Create("Route", new Vector3(mid.X, 0.6f, mid.Y), markers);
                    seg.LocalScale = new Vector3(0.5f, 0.1f, length);
                    seg.EulerAngles = new Vector3(0, MathF.Atan2(b.X - a.X, b.Y - a.Y) * 180 / MathF.PI, 0);
                    seg.AddComponent(new MeshShape { Shape = ShapeKind.Box, Color = new Rgba(1f, 1f, 1f), Lit = false });
                }
                a = b;
            }
        }
    }

    private void Post(string name, float x, float z, float heading, Rgba color, bool chosen, float width, float length)
    {
        var o = Owner.Scene.Create(name, new Vector3(x, 0.4f, z), markers);
        o.EulerAngles = new Vector3(0, heading, 0);
        o.LocalScale = new Vector3(width, 0.6f, length);
        o.AddComponent(new MeshShape { Shape = ShapeKind.Box, Color = chosen ? Rgba.Lerp(color, Rgba.White, 0.45f) : color, Lit = false });
        // Marks the front: half the length ahead along the heading, so a length of 4.2 at heading
        // 90 puts it 2.1 m toward +X.
        var nose = Owner.Scene.Create(name + " Heading", new Vector3(x, 0.7f, z) + Rotations.Rotate(Rotations.FromEuler(0, heading, 0), new Vector3(0, 0, length / 2)), markers);
        nose.LocalScale = new Vector3(0.6f, 0.2f, 0.6f);
        nose.AddComponent(new MeshShape { Shape = ShapeKind.Box, Color = Rgba.White, Lit = false });
    }

    /// <summary>
    /// The search for a space starts at index width, so a space right after a full piece still
    /// counts and the piece may hold width characters. Later pieces begin with three spaces, which
    /// count toward their width.
    /// </summary>
    private static void Wrap(string text, int width, List<string> into)
    {
        while (text.Length > width)
        {
            int cut = text.LastIndexOf(' ', width);
            if (cut <= 0) cut = width;
            into.Add(text[..cut]);
            text = "   " + text[cut..].TrimStart();
        }
        into.Add(text);
    }

    /// <summary>The panel's lines and a red post at each thing an error names.</summary>
    private void ShowErrors(StageEditor e)
    {
        var l = e.Current;
        if (status != null)
        {
            status.Text = $"{e.Draft.Definition.Scene}: level {e.Level + 1} of {e.Draft.Levels.Levels.Length}{(e.Changed ? " (not saved)" : "")}";
            float last = EditorSession.LastRunSeconds;
            if (detail != null) detail.Text = $"moving: {_thing}{(_thing is EditorThing.Coin or EditorThing.Obstacle ? $" {_index + 1}" : "")}   time {l.TimeSeconds:0} s   par {l.ParSeconds:0} s" +
                (last > 0 ? $"   drive {last:0.0} s (P: par {ParFrom(last, l.TimeSeconds):0})" : "");
        }
        // The closing bracket is part of the prefix, so level index 1 does not also match 10.
        string at = $"$.levels[{e.Level}]";
        // Keeps this level's errors and those outside any level, such as the definition's; errors
        // of other levels show once that level is picked.
        var mine = _errors.Where(x => x.Path.StartsWith(at, StringComparison.Ordinal) || !x.Path.StartsWith("$.levels[", StringComparison.Ordinal)).ToArray();
        var shown = new List<string>();
        // Findings of the previous check stay up while a new one runs, so "Checking …" appears
        // only when none of them concern this level.
        if (mine.Length == 0) shown.AddRange(new[] { _checking != null ? "Checking …" : "No errors: the level plays as it stands.", "The white line is the route the game finds." });
        else shown.Add($"{mine.Length} error(s), red where they stand:");
        foreach (var x in mine) Wrap($"{x.File} {x.Path}: {x.Reason}", 58, shown);
        if (_note.Length > 0) Wrap(_note, 58, shown);
        // Widgets past the text are blanked, or lines of a longer list would linger; text past the
        // last widget is not shown.
        for (int i = 0; i < lines.Length; i++)
            if (lines[i] != null) lines[i]!.Text = i < shown.Count ? shown[i] : "";
        foreach (var x in mine)
        {
            // A route has no place of its own, so its error is put where the leg begins: toPickup
            // at the start, toDropoff at the pick-up. Paths matching none of these get no post and
            // appear in the panel only.
            var spot = x.Path.StartsWith(at + ".start", StringComparison.Ordinal) || x.Path.StartsWith(at + ".toPickup", StringComparison.Ordinal) ? (l.Start.X, l.Start.Z)
                : x.Path.StartsWith(at + ".pickup", StringComparison.Ordinal) || x.Path.StartsWith(at + ".toDropoff", StringComparison.Ordinal) ? (l.Pickup.X, l.Pickup.Z)
                : x.Path.StartsWith(at + ".dropoff", StringComparison.Ordinal) ? (l.Dropoff.X, l.Dropoff.Z)
                : ((float, float)?)null;
            if (spot is not { } s) continue;
            var post = Owner.Scene.Create("Error", new Vector3(s.Item1, 1.5f, s.Item2), markers);
            post.LocalScale = new Vector3(3, 3, 3);
            post.AddComponent(new MeshShape { Shape = ShapeKind.Sphere, Color = new Rgba(0.95f, 0.15f, 0.15f), Lit = false });
        }
    }
}
