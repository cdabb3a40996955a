/*
 * Builds small scene trees on a headless host, reads an answer once so that it can be kept, then
 * changes something above or around the object and reads it again. The first test follows activity
 * through a probe three levels down; the second follows the rectangles of a nested layout and of
 * the widget beside it. Steps within a test build on one another, so an expected value depends on
 * the changes made before it and reordering them changes the answers.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Engine;

/// <summary>
/// Activity in the hierarchy and layout rectangles are kept between frames; every change that can alter them
/// (activation, reparenting, copies, new components, the window's size) is seen at once.
/// </summary>
public sealed class CachedHierarchyTests : IDisposable
{
    private readonly HeadlessHost _host = EngineTestKit.Host(_ => { });
    private Scene Scene => _host.Scene;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Activity_follows_every_change_above_an_object()
    {
        var top = Scene.Create("Top");
        var middle = Scene.Create("Middle", top);
        var leaf = Scene.Create("Leaf", middle);
        var probe = leaf.AddComponent(new Probe());
        var elsewhere = Scene.Create("Elsewhere");
        _host.Frame();
        Assert.True(probe.IsActiveAndEnabled); // read once, so the answer is kept

        // Each entry pairs a change with whether the probe should then be active. In the fourth,
        // middle goes under the inactive elsewhere, so the answer turns false through reparenting
        // alone.
        var steps = new (Action Change, bool Active)[]
        {
            (() => top.SetActive(false), false),
            (() => top.SetActive(true), true),
            (() => elsewhere.SetActive(false), true),
            (() => middle.SetParent(elsewhere), false),
            (() => elsewhere.SetActive(true), true),
            (() => middle.SetParent(null), true),
            (() => leaf.SetActive(false), false),
            (() => leaf.SetActive(true), true),
            (() => probe.Enabled = false, false),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i].Change();
            Assert.True(steps[i].Active == probe.IsActiveAndEnabled, $"after change {i}");
            // The last step disables only the component, so there the probe is inactive while its
            // object stays active.
            Assert.Equal(steps[i].Active || i == steps.Length - 1, leaf.ActiveInHierarchy);
        }

        top.SetActive(false);
        Assert.True(leaf.ActiveInHierarchy); // middle moved to the roots above
        var copy = Scene.Instantiate(leaf, Vector3.Zero, Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
        leaf.SetActive(false);
        var inactiveCopy = Scene.Instantiate(leaf, Vector3.Zero, Quaternion.Identity);
        Assert.False(inactiveCopy.ActiveInHierarchy);
    }

    [Fact]
    public void Layout_rectangles_follow_parents_new_components_and_the_window()
    {
        var canvas = Scene.Create("Canvas");
        canvas.AddComponent(new Canvas());
        var panel = Scene.Create("Panel", canvas);
        panel.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Offset = new Vector2(100, 50), Size = new Vector2(400, 300) });
        var holder = Scene.Create("Holder", panel); // no layout of its own
        var item = Scene.Create("Item", holder);
        var layout = item.AddComponent(new RectLayout { Anchor = Anchor.Stretch, Inset = 10 });
        var widget = item.AddComponent(new Panel());
        // Holder has no layout, so the stretch is measured from panel: 100 + 10, 50 + 10, 400 - 20
        // and 300 - 20.
        Assert.Equal(new UiRect(110, 60, 380, 280), widget.Rect);

        panel.GetComponent<RectLayout>()!.Offset = new Vector2(0, 0);
        Assert.Equal(new UiRect(10, 10, 380, 280), widget.Rect);

        holder.AddComponent(new RectLayout { Anchor = Anchor.TopLeft, Offset = new Vector2(20, 20), Size = new Vector2(100, 100) });
        // Holder's new layout now stands between panel and item: 0 + 20 + 10 for the corner, 100 -
        // 20 for the size.
        Assert.Equal(new UiRect(30, 30, 80, 80), layout.WorldRect);

        holder.SetParent(canvas);
        // Holder has left panel, so moving panel far away must not carry the item with it.
        panel.GetComponent<RectLayout>()!.Offset = new Vector2(500, 500);
        Assert.Equal(new UiRect(30, 30, 80, 80), layout.WorldRect);

        item.SetParent(canvas);
        _host.Runtime.Input.SetScreenSize(1920, 1080); // the same 16:9 reference area
        // The canvas area is 1280 by 720 here, less the inset of 10 on each side.
        Assert.Equal(new UiRect(10, 10, 1260, 700), widget.Rect);
        _host.Runtime.Input.SetScreenSize(1000, 1000); // square: 720 wide
        Assert.Equal(new UiRect(10, 10, 700, 700), widget.Rect);
    }
}
