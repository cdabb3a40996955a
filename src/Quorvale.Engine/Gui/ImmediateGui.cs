using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Gui;

public enum GuiCommandKind { Window, Label }

/// <summary>One thing to draw, recorded during the GUI pass. Rectangles are screen pixels, origin top left.</summary>
public struct GuiCommand
{
    public GuiCommandKind Kind;
    public UiRect Rect;
    public string Text;
    public GuiStyle? Style;
    public Rgba Tint;
}

/// <summary>
/// The immediate-mode GUI: behaviours call it from their GUI hook each frame; it records what to draw
/// (the desktop host draws the list last, over everything) and handles window dragging.
/// </summary>
public sealed class ImmediateGui
{
    private readonly GameRuntime _runtime;
    private GuiCommand[] _commands = new GuiCommand[64];
    private Vector2 _windowOrigin;
    private UiRect _windowRect;
    private int _dragWindow = -1;
    private Vector2 _dragLast;
    private bool _dragRequested;
    private UiRect _dragArea;

    internal ImmediateGui(GameRuntime runtime) => _runtime = runtime;

    public GuiStyle LabelStyle { get; } = new();
    /// <summary>Tint applied to everything drawn after it is set, until the next frame.</summary>
    public Rgba Tint { get; set; } = Rgba.White;
    public int CommandCount { get; private set; }
    public ReadOnlySpan<GuiCommand> Commands => _commands.AsSpan(0, CommandCount);

    internal void BeginPass()
    {
        CommandCount = 0;
        Tint = Rgba.White;
    }

    /// <summary>A window whose contents are drawn by <paramref name="contents"/>. Returns the window's rectangle, moved if dragged.</summary>
    public UiRect Window(int id, UiRect rect, string title, Action<int> contents)
    {
        var pointer = PointerTopLeft();
        var input = _runtime.Input;
        if (_dragWindow == id)
        {
            if (input.PrimaryHeld)
            {
                var d = pointer - _dragLast;
                rect = rect with { X = rect.X + d.X, Y = rect.Y + d.Y };
                _dragLast = pointer;
            }
            else _dragWindow = -1;
        }
        Add(GuiCommandKind.Window, rect, title, null);
        _windowOrigin = new Vector2(rect.X, rect.Y);
        _windowRect = rect;
        _dragRequested = false;
        contents(id);
        if (_dragRequested && _dragWindow != id && input.PrimaryDown)
        {
            var area = new UiRect(_windowOrigin.X + _dragArea.X, _windowOrigin.Y + _dragArea.Y, _dragArea.Width, _dragArea.Height);
            // Only the part of the drag area inside the window catches the pointer.
            if (area.Contains(pointer) && _windowRect.Contains(pointer))
            {
                _dragWindow = id;
                _dragLast = pointer;
            }
        }
        _windowOrigin = Vector2.Zero;
        return rect;
    }

    /// <summary>A text label; inside a window the rectangle is in window coordinates.</summary>
    public void Label(UiRect rect, string text, GuiStyle? style = null)
    {
        Add(GuiCommandKind.Label, rect with { X = rect.X + _windowOrigin.X, Y = rect.Y + _windowOrigin.Y }, text, style ?? LabelStyle);
    }

    /// <summary>Makes an area of the current window (window coordinates) drag the window.</summary>
    public void DragWindow(UiRect area)
    {
        _dragRequested = true;
        _dragArea = area;
    }

    private Vector2 PointerTopLeft()
    {
        var input = _runtime.Input;
        return new Vector2(input.PointerPosition.X, input.ScreenHeight - input.PointerPosition.Y);
    }

    private void Add(GuiCommandKind kind, UiRect rect, string text, GuiStyle? style)
    {
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = new GuiCommand { Kind = kind, Rect = rect, Text = text, Style = style, Tint = Tint };
    }
}
