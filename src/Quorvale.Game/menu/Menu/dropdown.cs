#pragma warning disable CS8981 // the class keeps its lower-case name
using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;

namespace Quorvale.Game.Menu;

/// <summary>
/// Four toggled panels sharing one on/off flag: each toggle flips the flag and moves its panel out if the flag was
/// on, in if it was off, so the direction follows the last toggle of any of the four.
/// </summary>
public sealed class dropdown : Behaviour
{
    public AnimatedPanel? m_BottomLeft_A1, m_BottomLeft_A2, m_BottomLeft_A3, m_BottomLeft_A4;
    public bool m_BottomLeft_IsOn;

    public void OnButton_BottomLeft() => Toggle(m_BottomLeft_A1);
    public void OnButton_BottomLeft1() => Toggle(m_BottomLeft_A2);
    public void OnButton_BottomLeft2() => Toggle(m_BottomLeft_A3);
    public void OnButton_BottomLeft3() => Toggle(m_BottomLeft_A4);

    private void Toggle(AnimatedPanel? panel)
    {
        bool wasOn = m_BottomLeft_IsOn;
        m_BottomLeft_IsOn = !wasOn;
        if (panel == null) return;
        if (wasOn) panel.MoveOut();
        else panel.MoveIn();
    }
}
