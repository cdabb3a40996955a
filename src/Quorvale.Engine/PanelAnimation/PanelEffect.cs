namespace Quorvale.Engine.PanelAnimation;

/// <summary>
/// What a panel does while it moves in or out. Slides come in from (and go out to) an edge of the canvas, just far
/// enough to leave the screen; a fade changes its opacity; a scale grows it from (or shrinks it to) a small size
/// while it fades.
/// </summary>
public enum PanelEffect { SlideLeft, SlideRight, SlideTop, SlideBottom, Fade, Scale }

/// <summary>Where an animated panel stands.</summary>
public enum PanelState { Out, MovingIn, In, MovingOut }
