/*
 * Builds the controls panel: a frame with a title, a status line and seven tabs, and one page of
 * widgets for each tab. Each page builder adds a page component to its group, creates the widgets,
 * puts those the component must read or write into its fields, and wires the buttons to its
 * methods. Build then hands most of these components to the ControlsPanelGlue, which opens, closes
 * and resets the panel. Pages are found by their index in the tab arrays, so the array order, the
 * builder calls and the status line's page list must agree. PromptTips stands apart and works on
 * the settings' own texts.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>
/// The controls panel, opened from the settings: tabs for the keyboard's and the pad's bindings, the analog response,
/// a wheel with pedals, rumble and units, graphics and the assists, with Reset to defaults. Another page goes beside them as one
/// more tab through <see cref="SettingsTabs.Add"/>.
/// </summary>
internal static class MenuSceneControls
{
    /// <summary>
    /// Build works out the tab widths from this size, but the pages place their widgets at fixed
    /// offsets meant for 1200 by 660. A change here moves the tabs and leaves the pages as they
    /// are.
    /// </summary>
    public static readonly Vector2 Size = new(1200, 660);

    /// <summary>Builds the panel in <paramref name="holder"/> (it starts out) and returns the glue that opens it.</summary>
    public static ControlsPanelGlue Build(Scene scene, SceneObject holder)
    {
        var panel = MenuSceneKit.Animated(scene, holder, "ControlsPanel", Anchor.Center, Vector2.Zero, Size, PanelEffect.Scale,
            new Rgba(0.09f, 0.11f, 0.16f, 1f), 0.25f);
        var root = panel.Owner;
        // The glue is created before the buttons because Back and Reset bind to its methods. Its
        // page fields stay unset until the builders further down have run.
        var glue = root.AddComponent(new ControlsPanelGlue { panel = panel });
        var title = Text(scene, root, "ControlsTitle", "Controls", Anchor.TopLeft, new(30, 14), new(400, 46), 32, bold: true, align: TextAlign.Left);
        Button(scene, root, "CloseControls", "Back", Anchor.TopRight, new(-20, 14), new(130, 46), Grey, glue.Close, 22);
        // One status line serves both binding pages and the wheel page, which each receive this
        // same widget. It belongs to the panel and not to a page, so switching tabs does not hide
        // it by itself.
        var status = Text(scene, root, "ControlsStatus", "Pick a binding to change it.", Anchor.BottomLeft, new(30, -24), new(880, 30), 18,
            new Rgba(0.8f, 0.85f, 0.95f), TextAlign.Left);

        var tabs = root.AddComponent(new SettingsTabs { title = title });
        // These names become object names and pick the heading, while the labels below are what
        // the player reads. Both arrays and the pages share one index, so a new tab needs an entry
        // at the same place in each, and one put in the middle shifts the page numbers used below.
        string[] tabNames = { "Keyboard", "Gamepad", "Analog", "Wheel", "Feel", "Graphics", "Assists" };
        string[] tabLabels = { "Keyboard", "Gamepad", "Analog", "Wheel & pedals", "Rumble & units", "Graphics", "Assists" };
        var pages = new SceneObject[tabNames.Length];
        // The tabs share the 1140 between the panel's margins (gaps of 8) by the length of their words, so a long
        // label has the room to grow with the text size that a short one does not need.
        float room = Size.X - 60 - (tabNames.Length - 1) * 8, letters = 0, x = 30;
        // The seven labels add up to 64 characters, counting spaces and the ampersands.
        foreach (var l in tabLabels) letters += l.Length;
        // Each tab gets this width before its letters are counted, so that a short label still has
        // a margin around it.
        const float Pad = 50;
        // With seven tabs the room is 1200 - 60 - 48 = 1092. Taking off 7 * 50 leaves 742 for 64
        // letters, about 11.59 each.
        float perLetter = (room - Pad * tabNames.Length) / letters;
        for (int i = 0; i < tabNames.Length; i++)
        {
            // Rounding down keeps the row inside the margins. "Analog" gets 50 + 69.56, so 119,
            // and "Wheel & pedals" gets 212; all seven widths and their gaps come to 1137 of the
            // 1140.
            float width = MathF.Floor(Pad + perLetter * tabLabels[i].Length);
            // The button gets no click handler of its own; it is handed to the tabs together with
            // its page below.
            var tab = Button(scene, root, "Tab" + tabNames[i], tabLabels[i], Anchor.TopLeft, new(x, 70), new(width, 44), Grey, null, 18);
            x += width + 8;
            pages[i] = Group(scene, root, "Page" + tabNames[i]);
            // Graphics and Assists pass their own names as the heading, and the other five pages
            // share "Controls".
            tabs.Add(tab, pages[i], tabNames[i] is "Graphics" or "Assists" ? tabNames[i] : "Controls");
        }
        BindingsPage(scene, pages[0], InputDevice.Keyboard, status);
        // The component sits on the page object itself, so its Owner is pages[1] and the pad
        // drawing lands on the same page as the pad's bindings.
        var pad = BindingsPage(scene, pages[1], InputDevice.Pad, status);
        PadDrawing(scene, pad.Owner);
        glue.analog = AnalogPage(scene, pages[2]);
        glue.wheel = WheelPage(scene, pages[3], status);
        glue.feel = FeelPage(scene, pages[4]);
        glue.graphics = MenuSceneGraphics.Build(scene, pages[5]);
        glue.assists = MenuSceneAssists.Build(scene, pages[6]);
        // What the status line says is about bindings: it shows on the pages that have them.
        tabs.ShowOnlyOn(status.Owner, 0, 1, 3);
        // The button's parent is the panel's root, so it does not belong to any one page. It calls
        // the glue, which knows the pages through the fields set above.
        Button(scene, root, "ResetControls", "Reset to defaults", Anchor.BottomRight, new(-20, -14), new(240, 46), Red, glue.ResetDefaults, 20);
        return glue;
    }

    /// <summary>The settings' tips and hints name the player's own keys, or pad inputs once the pad was used.</summary>
    public static void PromptTips(SceneObject settings)
    {
        // The text may be null because the lookups below use null-conditional calls. A missing
        // object, or one without a TextWidget, is skipped without an error and keeps the text it
        // has.
        void Prompt(SceneObject? text, string template)
        {
            if (text?.GetComponent<TextWidget>() is { } t) text.AddComponent(new BindingPrompt { template = template, text = t });
        }
        // These lookups go by object name, so renaming a settings row or its "Tip" child silently
        // drops the prompt. Names in braces are actions to fill in; F11 and F3 are plain text, as
        // they are not looked up as bindings.
        Prompt(settings.FindChild("m_BottomLeft_A1")?.FindChild("Tip"), "{Throttle} drives, {Brake} brakes; hold\nit at a stop to back up.");
        Prompt(settings.FindChild("m_BottomLeft_A3")?.FindChild("Tip"), "{Camera} changes the camera; the minimap\npoints to the next marker.");
        Prompt(settings.FindChild("m_BottomLeft_A4")?.FindChild("Tip"), "{Pause} pauses, {MenuBack} goes back, F11 is\nfullscreen, F3 the frame rate.");
        Prompt(settings.FindChild("SoundHint"), "{MenuLeft} and {MenuRight} move\na focused slider.");
    }

    /// <summary>
    /// Builds the same two columns for either device. The device decides the object names' prefix
    /// and whether the keyboard hint is added, and the component remembers it for its own work.
    /// </summary>
    private static BindingsPage BindingsPage(Scene scene, SceneObject page, InputDevice device, TextWidget status)
    {
        var b = page.AddComponent(new BindingsPage { device = device, status = status });
        // Both binding pages hang under one panel, and the prefix keeps the names of their binding
        // and question buttons apart.
        string prefix = device == InputDevice.Keyboard ? "Key" : "Pad";
        // A column is 550 wide (the action's name, then two bindings), so two leave 30 at each edge of the panel.
        void Column(float x, string title, GameAction first, GameAction last)
        {
            // From x the name takes 190, the first binding starts at x + 200 and the second at x +
            // 380, each 170 wide. The columns therefore span 30 to 580 and 620 to 1170.
            Text(scene, page, title + "Title", title, Anchor.TopLeft, new(x, 128), new(190, 30), 22, bold: true, align: TextAlign.Left);
            Text(scene, page, "PrimaryTitle", "Primary", Anchor.TopLeft, new(x + 200, 128), new(170, 30), 18, Hint);
            Text(scene, page, "SecondaryTitle", "Secondary", Anchor.TopLeft, new(x + 380, 128), new(170, 30), 18, Hint);
            // The range includes both ends and steps through the enum by value, so the actions of
            // a column must have consecutive values.
            for (var a = first; a <= last; a++)
            {
                // Rows are 40 apart and 34 high. On the keyboard page the hint starts at 420,
                // which leaves the menu column six rows: the sixth ends at 398, and a seventh
                // would run from 404 to 438.
                float y = 164 + (a - first) * 40;
                // A for loop has a single variable that its lambdas share. Without this copy, and
                // that of the slot below, a click would use the values left after the loops had
                // ended instead of this row's.
                var action = a;
                Text(scene, page, "Action", a.DisplayName(), Anchor.TopLeft, new(x, y), new(190, 34), 20, align: TextAlign.Left);
                for (int slot = 0; slot < ActionBindings.Slots; slot++)
                {
                    int s = slot;
                    var button = Button(scene, page, $"{prefix}{a}{slot}", "", Anchor.TopLeft, new(x + 200 + slot * 180, y), new(170, 34),
                        Blue, () => b.Rebind(action, s), 18);
                    // The labels lie in one flat array, with an action's slots side by side. With
                    // two slots, the second binding of the action with value 3 goes to 3 * 2 + 1 =
                    // 7. The button starts blank, and the page writes the binding's name through
                    // this entry.
                    b.labels[(int)a * ActionBindings.Slots + slot] = button.Owner.FindChild("Label")!.GetComponent<TextWidget>();
                }
            }
        }
        Column(30, "Driving", GameActions.FirstDriving, GameActions.LastDriving);
        Column(620, "Menus", GameActions.FirstMenu, GameActions.LastMenu);
        // The space under the menu column holds this hint on the keyboard page and the pad drawing
        // on the gamepad page.
        if (device == InputDevice.Keyboard)
            Text(scene, page, "KeysHint", "Esc cancels a change; Esc, F3 and F11\nkeep their jobs. Tab moves between\nbuttons, Enter presses.",
                Anchor.TopLeft, new(620, 420), new(560, 84), 18, Hint, TextAlign.Left);

        // Each binding page has its own question, kept in the component together with its text. It
        // starts hidden and empty, and its two buttons lead to Swap or KeepBoth.
        var question = Panel(scene, page, prefix + "SwapQuestion", Anchor.Center, new(0, 20), new(720, 210), new Rgba(0.05f, 0.06f, 0.1f, 1f),
            outline: SettingsTabs.Lit);
        b.swapQuestion = question;
        b.swapText = Text(scene, question, "SwapText", "", Anchor.Top, new(0, 20), new(680, 90), 22);
        Button(scene, question, prefix + "SwapBindings", "Swap", Anchor.Bottom, new(-110, -22), new(200, 50), Green, b.Swap, 22);
        Button(scene, question, prefix + "KeepBindings", "Cancel", Anchor.Bottom, new(110, -22), new(200, 50), Grey, b.KeepBoth, 22);
        question.SetActive(false);
        return b;
    }

    /// <summary>A pad drawn under the menu column, lit by what the connected pad holds.</summary>
    private static void PadDrawing(Scene scene, SceneObject page)
    {
        var pic = page.AddComponent(new PadPicture());
        var area = Group(scene, page, "PadPicture");
        // The group's layout is replaced by a fixed box from (640, 396) to (1160, 586). That ends
        // above the reset button, whose top is at 660 - 14 - 46 = 600.
        area.GetComponent<RectLayout>()!.Anchor = Anchor.TopLeft;
        area.GetComponent<RectLayout>()!.Offset = new(640, 396);
        area.GetComponent<RectLayout>()!.Size = new(520, 190);
        Panel(scene, area, "PadBody", Anchor.Center, new(0, -2), new(400, 140), new Rgba(0.17f, 0.19f, 0.25f), outline: new Rgba(0.4f, 0.44f, 0.52f));
        // Places one input by its centre, measured from the middle of the area with y growing
        // downwards, and stores its panel under the input's enum value so that PadPicture can
        // colour it. A part starts in the Idle colour.
        void Part(PadInput p, string label, Vector2 at, Vector2 size, PanelShape shape = PanelShape.Rounded)
        {
            var o = Panel(scene, area, "Pad" + p, Anchor.Center, at, size, PadPicture.Idle, shape);
            Text(scene, o, "Label", label, Anchor.Stretch, default, default, 14, bold: true);
            pic.parts[(int)p] = o.GetComponent<Panel>();
        }
        // The triggers span -92 to -68 while the body's top edge is at -72, so they stick out
        // above it. The bumpers, from -62 to -42, lie within the body.
        Part(PadInput.LeftTrigger, "LT", new(-150, -80), new(70, 24));
        Part(PadInput.RightTrigger, "RT", new(150, -80), new(70, 24));
        Part(PadInput.LeftBumper, "LB", new(-150, -52), new(80, 20));
        Part(PadInput.RightBumper, "RB", new(150, -52), new(80, 20));
        Part(PadInput.DpadUp, "", new(-135, -10), new(22, 26));
        Part(PadInput.DpadDown, "", new(-135, 36), new(22, 26));
        Part(PadInput.DpadLeft, "", new(-160, 13), new(26, 22));
        Part(PadInput.DpadRight, "", new(-110, 13), new(26, 22));
        Part(PadInput.FaceUp, "Y", new(135, -14), new(28, 28), PanelShape.Circle);
        Part(PadInput.FaceDown, "A", new(135, 40), new(28, 28), PanelShape.Circle);
        Part(PadInput.FaceLeft, "X", new(108, 13), new(28, 28), PanelShape.Circle);
        Part(PadInput.FaceRight, "B", new(162, 13), new(28, 28), PanelShape.Circle);
        Part(PadInput.Select, "Back", new(-34, -12), new(48, 18));
        Part(PadInput.Start, "Start", new(34, -12), new(48, 18));
        Part(PadInput.LeftStickPress, "L", new(-60, 42), new(46, 46), PanelShape.Circle);
        Part(PadInput.RightStickPress, "R", new(60, 42), new(46, 46), PanelShape.Circle);
        // Starts empty; the picture component keeps it to write to.
        pic.caption = Text(scene, area, "PadCaption", "", Anchor.Bottom, new(0, 2), new(520, 22), 16, Hint);
    }

    /// <summary>
    /// Lays out eleven sliders with their value texts in two arrays that share an index: 0 to 8 for
    /// the three channels, 9 and 10 for the steering keys. Ranges, values and bar fills are not set
    /// here, so they are up to AnalogPage.
    /// </summary>
    private static AnalogPage AnalogPage(Scene scene, SceneObject page)
    {
        var a = page.AddComponent(new AnalogPage());
        string[] channels = { "Steering", "Throttle", "Brake" };
        string[] kinds = { "Dead zone", "Sensitivity", "Curve" };
        for (int c = 0; c < 3; c++)
        {
            // Columns start at 30, 420 and 810. Each is 350 wide, so there are 40 between them and
            // the last ends at 1160.
            float x = 30 + c * 390;
            Text(scene, page, channels[c] + "Title", channels[c] + " (stick, trigger, wheel)", Anchor.TopLeft, new(x, 128), new(360, 30), 22,
                bold: true, align: TextAlign.Left);
            for (int k = 0; k < 3; k++)
            {
                // Three settings for each channel in turn: the throttle's curve is 1 * 3 + 2 = 5
                // and the brake's is 8. The component must read the arrays in this same order.
                int i = c * 3 + k;
                float y = 166 + k * 66;
                Text(scene, page, "Kind", kinds[k], Anchor.TopLeft, new(x, y), new(240, 26), 18, align: TextAlign.Left);
                a.values[i] = Text(scene, page, "Value", "", Anchor.TopLeft, new(x + 240, y), new(110, 26), 18, Hint, TextAlign.Right);
                // Removing the space gives object names such as "SteeringDeadzone". The last
                // slider starts at 298 + 30 and ends at 352, above the input bar.
                a.sliders[i] = RangeSlider(scene, page, channels[c] + kinds[k].Replace(" ", ""), new(x, y + 30));
            }
            Text(scene, page, "InputLabel", "Input", Anchor.TopLeft, new(x, 367), new(96, 26), 16, Hint, TextAlign.Left);
            a.inputBars[c] = Bar(scene, page, channels[c] + "Input", Anchor.TopLeft, new(x + 96, 372), new(254, 16), Grey);
            Text(scene, page, "OutputLabel", "Output", Anchor.TopLeft, new(x, 395), new(96, 26), 16, Hint, TextAlign.Left);
            a.outputBars[c] = Bar(scene, page, channels[c] + "Output", Anchor.TopLeft, new(x + 96, 400), new(254, 16), Orange);
            // Steering alone has a middle position, so just its bars are marked. The bar is 254
            // wide: half is 127, less 1 for half the tick's width. A height of 52 from 368 crosses
            // both the input and the output bar.
            if (c == 0) CentreTick(scene, page, new(x + 96 + 127 - 1, 368), 52);
        }
        Text(scene, page, "KeysTitle", "Steering keys", Anchor.TopLeft, new(30, 446), new(360, 30), 22, bold: true, align: TextAlign.Left);
        string[] speeds = { "Steering speed (locks a second)", "Return speed" };
        for (int k = 0; k < 2; k++)
        {
            float x = 30 + k * 390;
            Text(scene, page, "Kind", speeds[k], Anchor.TopLeft, new(x, 482), new(260, 26), 18, align: TextAlign.Left);
            // The key settings follow the nine channel entries, so the steering speed is 9 and the
            // return speed 10.
            a.values[9 + k] = Text(scene, page, "Value", "", Anchor.TopLeft, new(x + 260, 482), new(90, 26), 18, Hint, TextAlign.Right);
            a.sliders[9 + k] = RangeSlider(scene, page, k == 0 ? "KeySteerSpeed" : "KeyReturnSpeed", new(x, 512));
        }
        Text(scene, page, "KeyBarLabel", "Hold the steering keys to try", Anchor.TopLeft, new(810, 482), new(360, 26), 18, Hint, TextAlign.Left);
        a.keyBar = Bar(scene, page, "KeySteer", Anchor.TopLeft, new(810, 516), new(350, 16), Orange);
        // Half of the 350 wide bar is 175, less half the tick's width. The tick runs from 512 to
        // 536 and so sticks out 4 above and below the bar.
        CentreTick(scene, page, new(810 + 175 - 1, 512), 24);
        return a;
    }

    /// <summary>
    /// One row for each channel, with the widgets stored under the channel's number: 0 steering, 1
    /// throttle, 2 brake. The same number goes to Assign, Calibrate and Clear, so the order here
    /// must match the one WheelPage uses.
    /// </summary>
    private static WheelPage WheelPage(Scene scene, SceneObject page, TextWidget status)
    {
        var w = page.AddComponent(new WheelPage { status = status });
        string[] channels = { "Steering", "Throttle", "Brake" };
        for (int c = 0; c < 3; c++)
        {
            // The click handlers capture this copy, since the loop variable itself would be 3 by
            // the time of a click.
            int n = c;
            // Rows start at 140, 248 and 356. A row's bar ends 72 below its start, so the last
            // ends at 428, above the controllers line at 470.
            float y = 140 + c * 108;
            Text(scene, page, channels[c] + "Name", channels[c], Anchor.TopLeft, new(30, y + 4), new(190, 34), 24, bold: true, align: TextAlign.Left);
            var assign = Button(scene, page, "Assign" + channels[c], "", Anchor.TopLeft, new(230, y), new(300, 42), Blue, () => w.Assign(n), 18);
            // The button is created blank; the page writes the text through this label, as it can
            // through the calibrate button's label below.
            w.axisLabels[c] = assign.Owner.FindChild("Label")!.GetComponent<TextWidget>();
            var calibrate = Button(scene, page, "Calibrate" + channels[c], "Calibrate", Anchor.TopLeft, new(550, y), new(170, 42), Blue, () => w.Calibrate(n), 18);
            w.calibrateLabels[c] = calibrate.Owner.FindChild("Label")!.GetComponent<TextWidget>();
            var o = scene.Create("Invert" + channels[c], page);
            o.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Offset = new(740, y + 3), Size = new(170, 36) });
            // The toggle is not tied to a stored key here; the page reaches it through this array.
            w.invert[c] = o.AddComponent(new Toggle { Label = "Invert", Color = Grey, OnColor = MenuSceneKit.Mark });
            Button(scene, page, "Clear" + channels[c], "Clear", Anchor.TopLeft, new(930, y), new(120, 42), Grey, () => w.Clear(n), 18);
            w.bars[c] = Bar(scene, page, channels[c] + "Bar", Anchor.TopLeft, new(230, y + 54), new(820, 18), Orange);
            // The steering bar is 820 wide, so its middle is 410 from its left edge, less half the
            // tick's width.
            if (c == 0) CentreTick(scene, page, new(230 + 410 - 1, y + 50), 26);
        }
        w.controllers = Text(scene, page, "Controllers", "", Anchor.TopLeft, new(30, 470), new(700, 28), 18, align: TextAlign.Left);
        Text(scene, page, "WheelHint", "Assign: move the axis. Calibrate: press it once at each end. The keys and the pad drive beside the wheel.",
            Anchor.TopLeft, new(30, 504), new(1140, 28), 18, Hint, TextAlign.Left);
        return w;
    }

    private static FeelPage FeelPage(Scene scene, SceneObject page)
    {
        var f = page.AddComponent(new FeelPage());
        // Unlike the switches of the Assists page, these are given no stored key. FeelPage gets
        // the toggles in its fields and has to connect them to the settings itself.
        Toggle Switch(string name, string label, float y) => MenuSceneKit.Switch(scene, page, name, label, Anchor.TopLeft, new(30, y), new(900, 36));
        f.rumble = Switch("rumble", "Rumble on bumps and kerbs", 140);
        f.rumbleNote = Text(scene, page, "RumbleNote", "", Anchor.TopLeft, new(30, 182), new(700, 26), 18, Hint, TextAlign.Left);
        f.mph = Switch("speed_units", "Speedometer in mph (off: km/h)", 240);
        return f;
    }

    /// <summary>A thin mark on a steering bar's centre: the bar fills from the left, half full is straight ahead.</summary>
    private static void CentreTick(Scene scene, SceneObject page, Vector2 at, float height) =>
        Panel(scene, page, "Centre", Anchor.TopLeft, at, new(2, height), Paper, PanelShape.Rectangle).GetComponent<Panel>()!.BlocksTouches = false;

    /// <summary>
    /// Gives the slider a place, a size of 350 by 24 and a colour, but no range or value; the page
    /// that keeps it must supply those.
    /// </summary>
    private static Slider RangeSlider(Scene scene, SceneObject parent, string name, Vector2 offset)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Offset = offset, Size = new Vector2(350, 24) });
        return o.AddComponent(new Slider { FillColor = Orange });
    }
}
