using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;

namespace Quorvale.Tests.Menu;

/// <summary>What a player could see or hear change in a scene: the objects shown, the sounds started, the panel moves asked for.</summary>
internal readonly record struct WhatAPlayerNotices(HashSet<string> Shown, int Sounds, int Moves)
{
    public static WhatAPlayerNotices Of(Scene scene)
    {
        var shown = new HashSet<string>();
        int sounds = 0, moves = 0;
        scene.Walk(o =>
        {
            if (o.ActiveInHierarchy) shown.Add(Path(o));
            foreach (var c in o.Components)
            {
                if (c is AudioSource a) sounds += a.PlayCount + a.OneShotCount;
                if (c is AnimatedPanel p) moves += p.MoveInRequests + p.MoveOutRequests;
            }
        });
        return new WhatAPlayerNotices(shown, sounds, moves);
    }

    /// <summary>Fails with what changed between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static void AssertSame(WhatAPlayerNotices before, WhatAPlayerNotices after)
    {
        Assert.Empty(after.Shown.Except(before.Shown));
        Assert.Empty(before.Shown.Except(after.Shown));
        Assert.Equal(before.Sounds, after.Sounds);
        Assert.Equal(before.Moves, after.Moves);
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
