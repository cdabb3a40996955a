/*
 * Fills the holders of MenuSceneParts: the gift dialog gets five day slots, the top bar a settings
 * and a share button, and the dialog canvas the settings panel. Build calls AddFrontEnd once the
 * parts are complete, since the code here reads the screens, the garage and the holders from them.
 * Each section creates a component, passes its methods to buttons as handlers and stores the
 * widgets in its fields. BuildSettings makes the panel first, because the sections after it,
 * including those built by other methods, hang on the panel's object.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Saved;
using static Quorvale.Game.Scenes.UiFactory;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>The daily gift, the settings panel and the share button of the menu scene, in its holders.</summary>
public static partial class MenuScene
{
    static partial void AddFrontEnd(Scene scene, MenuSceneParts parts)
    {
        BuildDailyGift(scene, parts);
        BuildSettings(scene, parts);
        var share = Button(scene, parts.ShareHolder, "shareText", "Share", Anchor.Stretch, default, default, Blue, fontSize: 22);
        // The component sits on the button's own object, so the button is made first without a
        // handler and gets its click afterwards.
        var sharing = share.Owner.AddComponent(new nativesharing());
        share.OnClick(sharing.shareText);
    }

    /// <summary>
    /// Each of the five slots has its own dailybonus with its texts, claim button and taken mark.
    /// The texts are created empty here, and one controller on the holder serves the dialog.
    /// </summary>
    private static void BuildDailyGift(Scene scene, MenuSceneParts parts)
    {
        var holder = parts.GiftDialogHolder;
        holder.AddComponent(new AudioSource { Clip = new SoundClip("reward_cash", 0.4f) });
        for (int j = 0; j < 5; j++)
        {
            // (j - 2) * 130 centres the row: the slots sit at -260, -130, 0, 130 and 260, and
            // being 120 wide they leave gaps of 10.
            var slot = Panel(scene, holder, "Gift " + (j + 1), Anchor.Center, new((j - 2) * 130, 0), new(120, 240), new Rgba(1, 1, 1, 0.08f));
            var bonus = slot.AddComponent(new dailybonus
            {
                day = Text(scene, slot, "day", "", Anchor.Top, new(0, 12), new(110, 30), 20, bold: true),
                giftinfo = Text(scene, slot, "giftinfo", "", Anchor.Top, new(0, 104), new(110, 34), 28, MenuSceneKit.Gold, bold: true),
            });
            Panel(scene, slot, "Coin", Anchor.Top, new(0, 52), new(46, 46), MenuSceneKit.Gold, PanelShape.Circle);
            Text(scene, slot, "CashWord", "cash", Anchor.Top, new(0, 138), new(110, 24), 16, Hint);
            // Has the same place and size as the claim button below, so the two overlap whenever
            // both are active.
            var claimed = Panel(scene, slot, "giftedpanel", Anchor.Bottom, new(0, -14), new(104, 48), new Rgba(0.2f, 0.68f, 0.35f, 0.35f));
            Text(scene, claimed, "Taken", "✓ Taken", Anchor.Stretch, default, default, 18, Paper, bold: true);
            // The handler is a method of bonus, so bonus must exist before the button, while its
            // two object fields can be set only after the button and the mark are made.
            var claim = Button(scene, slot, "getgiftbutton", "Claim", Anchor.Bottom, new(0, -14), new(104, 48), Green, bonus.onclickgetgift, 22);
            claim.OnClick(parts.Screens.OnButton_UpperEdge2);
            bonus.giftedpanel = claimed;
            bonus.getgiftbutton = claim.Owner;
        }
        // maxdaycount matches the number of slots the loop builds, so change both together.
        // GetComponent finds the audio source added at the top of this method, which must
        // therefore come first.
        holder.AddComponent(new dailygiftcontroller
        {
            maxdaycount = 5, daytext = "DAY", carselection = parts.Garage, mainscript = parts.Screens, source = holder.GetComponent<AudioSource>(),
        });
    }

    private static void BuildSettings(Scene scene, MenuSceneParts parts)
    {
        var screens = parts.Screens;
        var panel = MenuSceneKit.Animated(scene, parts.SettingsPanelsHolder, "SettingsPanel", Anchor.Center, Vector2.Zero,
            new Vector2(1060, 640), PanelEffect.Scale, CardColor, 0.3f);
        // Open and Close work on the panel through this glue. The opening button goes in the top
        // bar's holder, not in the panel, so it does not depend on the panel being in view.
        var glue = panel.Owner.AddComponent(new SettingsPanelGlue { panel = panel, screens = screens });
        Button(scene, parts.SettingsHolder, "OpenSettings", "Settings", Anchor.Stretch, default, default, Grey, glue.Open, 22);
        var root = panel.Owner;
        Text(scene, root, "Title", "Settings", Anchor.Top, new(0, 18), new(600, 46), 34, bold: true);
        Button(scene, root, "CloseSettings", "Close", Anchor.TopRight, new(-18, 18), new(130, 48), Grey, glue.Close, 22);
        root.AddComponent(new ButtonScript { myFx = root.AddComponent(new AudioSource { Clip = new SoundClip("click", 0.05f) }) });

        // ---- drive with: the control scheme, which also starts a drive in the day city ----
        // The labels say what that city gives for each stored value: its controller reads "control" 1 as the
        // steering wheel and 2 as the arrow buttons, and leaves its own arrow buttons up for 3.
        var control = new ControlPanel { Loadingbar = screens.Loadingbar };
        Text(scene, root, "DriveWith", "Drive now with", Anchor.TopLeft, new(40, 86), new(300, 34), 24, bold: true, align: TextAlign.Left);
        // names, labels, choose and marks share the index k, so reorder them together. Object
        // names follow the handlers and not the labels: entry 0 is arrowtrue, calls
        // control.arrowtrue and reads "Steering wheel".
        string[] names = { "arrowtrue", "steeringtrue", "tilttrue" };
        string[] labels = { "Steering wheel", "Arrow buttons", "Default:\narrow buttons" };
        Action[] choose = { control.arrowtrue, control.steeringtrue, control.tilttrue };
        var marks = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            // The tops fall at 126, 196 and 266; at 64 high the last button ends at 330, just
            // above the hint at 334. The third label has two lines, hence its smaller font.
            var b = Button(scene, root, names[k], labels[k], Anchor.TopLeft, new(40, 126 + k * 70), new(280, 64), Blue, choose[k], k == 2 ? 20 : 22);
            marks[k] = Panel(scene, b.Owner, k == 0 ? "arrowselect" : k == 1 ? "steeringselect" : "tiltselect", Anchor.Right, new(-10, 0), new(22, 22), MenuSceneKit.Mark, PanelShape.Circle);
            // The mark lies on top of its button, so it must let touches through or a click on it
            // would not reach the button.
            marks[k].GetComponent<Panel>()!.BlocksTouches = false;
            // The mark takes up 10 + 22 = 32 units from the right edge, so 36 leaves the label 4
            // units clear. The smaller marks below need 8 + 18 = 26 and get 30.
            MenuSceneKit.LabelLeftOfMark(b, 36);
        }
        (control.arrowselect, control.steeringselect, control.tiltselect) = (marks[0], marks[1], marks[2]);
        root.AddComponent(control);
        Text(scene, root, "DriveHint", "A choice starts a drive\nin the day city.", Anchor.TopLeft, new(40, 334), new(320, 48), 16, Hint, TextAlign.Left);

        // The two-way selector stores 1 and 2 as well, so it is labelled by the same reading.
        var pedals = new tiltdropdown();
        Text(scene, root, "PedalsTitle", "On-screen steering", Anchor.TopLeft, new(40, 390), new(300, 30), 22, bold: true, align: TextAlign.Left);
        var buttons = Button(scene, root, "buttontrue", "Wheel", Anchor.TopLeft, new(40, 424), new(136, 48), Blue, pedals.buttontrue, 20);
        var arrows = Button(scene, root, "arrowtrue", "Arrows", Anchor.TopLeft, new(184, 424), new(136, 48), Blue, pedals.arrowtrue, 20);
        pedals.buttonimage = Panel(scene, buttons.Owner, "buttonimage", Anchor.Right, new(-8, 0), new(18, 18), MenuSceneKit.Mark, PanelShape.Circle);
        pedals.arrowimage = Panel(scene, arrows.Owner, "arrowimage", Anchor.Right, new(-8, 0), new(18, 18), MenuSceneKit.Mark, PanelShape.Circle);
        MenuSceneKit.LabelLeftOfMark(buttons, 30);
        MenuSceneKit.LabelLeftOfMark(arrows, 30);
        root.AddComponent(pedals);

        // ---- sound: the sources live outside the panel so the music plays while it is closed ----
        Text(scene, root, "SoundTitle", "Sound", Anchor.Top, new(0, 86), new(320, 34), 24, bold: true);
        Text(scene, root, "MusicLabel", "Music", Anchor.Top, new(0, 130), new(320, 26), 20, align: TextAlign.Left);
        var musicSlider = Slider(scene, root, "sliderr", new(0, 162));
        Button(scene, root, "PlaySoundButton1", "Play music", Anchor.Top, new(-80, 206), new(160, 44), Blue, () => { }, 18);
        Text(scene, root, "EffectsLabel", "Effects and engine", Anchor.Top, new(0, 270), new(320, 26), 20, align: TextAlign.Left);
        var effectsSlider = Slider(scene, root, "slider", new(0, 302));
        Text(scene, root, "SoundHint", "Arrow keys move\na focused slider.", Anchor.Top, new(0, 336), new(320, 48), 16, Hint);

        var music = scene.Create("MusicSource", parts.FrontEndRoot);
        music.AddComponent(new AudioSource { Clip = new SoundClip("menu_music", 30f, Loops: true), Loop = true, PlayOnStart = true });
        var musicControl = music.AddComponent(new musiccontrol { sliderr = musicSlider });
        // The handler belongs to musicControl, which needs the slider and is made after the
        // button, so the button is looked up again by name. Rename it in both places: the ! only
        // silences the compiler, and a failed look-up throws while the scene is built.
        root.FindChild("PlaySoundButton1")!.GetComponent<Button>()!.OnClick(musicControl.PlaySoundButton1);
        var effects = scene.Create("EffectsSource", parts.FrontEndRoot);
        effects.AddComponent(new AudioSource { Clip = new SoundClip("click", 0.05f) });
        effects.AddComponent(new soundcontrol { slider = effectsSlider });
        // This is the source Build put on the "MenuScreens" object, not the MusicSource created
        // above.
        parts.FrontEndRoot.AddComponent(new audiomanager { music = screens.music });

        // ---- tips: four toggled drawers along the bottom ----
        var tips = new dropdown();
        string[] tabs = { "Driving", "Parking", "Cameras", "Keys" };
        string[] tabHandlers = { "OnButton_BottomLeft", "OnButton_BottomLeft1", "OnButton_BottomLeft2", "OnButton_BottomLeft3" };
        string[] tipTexts =
        {
            "Up/W drives, Down/S brakes; hold\nDown at a stop to back up.",
            "Stop with all four wheels in both\nbays until the bar fills.",
            "C changes the camera; the minimap\npoints to the next marker.",
            "Esc pauses and goes back, F11 is\nfullscreen, F3 the frame rate.",
        };
        Action[] toggles = { tips.OnButton_BottomLeft, tips.OnButton_BottomLeft1, tips.OnButton_BottomLeft2, tips.OnButton_BottomLeft3 };
        var drawers = new AnimatedPanel[4];
        for (int k = 0; k < 4; k++)
        {
            // The tabs start at 40, 190, 340 and 490, and the last ends at 630, level with the
            // right edge of the 590 wide drawers.
            Button(scene, root, tabHandlers[k], tabs[k], Anchor.BottomLeft, new(40 + k * 150, -24), new(140, 46), Grey, toggles[k], 20);
            // All four drawers share one spot above the tabs, so two that are out together cover
            // each other.
            drawers[k] = MenuSceneKit.Animated(scene, root, "m_BottomLeft_A" + (k + 1), Anchor.BottomLeft, new(40, -80),
                new Vector2(590, 70), PanelEffect.SlideBottom, new Rgba(0.05f, 0.06f, 0.1f, 0.95f), 0.25f);
            Text(scene, drawers[k].Owner, "Tip", tipTexts[k], Anchor.Stretch, default, default, 16, Paper);
        }
        (tips.m_BottomLeft_A1, tips.m_BottomLeft_A2, tips.m_BottomLeft_A3, tips.m_BottomLeft_A4) = (drawers[0], drawers[1], drawers[2], drawers[3]);
        root.AddComponent(tips);
        // Comes after the tips, so their drawers are already under root when this method passes it
        // to PromptTips.
        BuildDesktopSettings(scene, root, parts);
        BuildViewSettings(scene, root);
        BuildAccessSettings(scene, root);
    }

    /// <summary>The window, and the way to the controls, under keys of our own.</summary>
    private static void BuildDesktopSettings(Scene scene, SceneObject root, MenuSceneParts parts)
    {
        var settings = new DesktopSettings();
        Text(scene, root, "WindowTitle", "Window", Anchor.TopRight, new(-40, 86), new(320, 34), 24, bold: true, align: TextAlign.Left);
        settings.fullscreen = SettingsSwitch(scene, root, "fullscreen", "Fullscreen (F11)", Anchor.TopRight, new(-40, 126));
        settings.vsync = SettingsSwitch(scene, root, "vsync", "Vsync", Anchor.TopRight, new(-40, 166));
        settings.multisampling = SettingsSwitch(scene, root, "multisampling", "Anti-aliasing (next start)", Anchor.TopRight, new(-40, 206));
        // Takes settings because it also fills settings.ghostRun; the other switches it adds are
        // tied to saved keys instead.
        BuildPlaySettings(scene, root, settings);
        // Bindings, analog response, wheel, rumble and units: a panel of their own over the settings.
        var controls = MenuSceneControls.Build(scene, parts.SettingsPanelsHolder);
        MenuSceneControls.PromptTips(root);
        Button(scene, root, "OpenControls", "Controls…", Anchor.TopRight, new(-40, 258), new(320, 50), Blue, controls.Open, 22);
        Button(scene, root, "ResetDefaults", "Reset to defaults", Anchor.BottomRight, new(-40, -24), new(240, 46), Red, settings.ResetDefaults, 20);
        root.AddComponent(settings);
    }

    /// <summary>
    /// Hangs a slider from the top centre, as wide as the labels above it. The caller must hand the
    /// result to a component, as nothing here reacts to its value.
    /// </summary>
    private static Slider Slider(Scene scene, SceneObject parent, string name, Vector2 offset)
    {
        var o = scene.Create(name, parent);
        o.AddComponent(new RectLayout { Anchor = Anchor.Top, Offset = offset, Size = new Vector2(320, 26) });
        return o.AddComponent(new Slider { FillColor = Orange });
    }
}
