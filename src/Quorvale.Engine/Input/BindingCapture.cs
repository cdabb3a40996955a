namespace Quorvale.Engine.Input;

/// <summary>What a capture ended with.</summary>
public enum CaptureKind { Cancelled, Key, Pad, Axis }

/// <summary>
/// The end of a capture: the key, pad input or controller axis taken (with where the axis stood when the capture
/// began, <paramref name="AxisFrom"/>), or a cancel.
/// </summary>
public readonly record struct CaptureResult(CaptureKind Kind, Key Key = Key.None, PadInput Pad = PadInput.None, int Controller = -1, int Axis = -1,
    float AxisFrom = 0f);

/// <summary>
/// Waits for the next key, pad input or moved controller axis, for a settings screen that rebinds or assigns it.
/// It lives in memory only, with the runtime: quitting mid-capture leaves nothing behind for the next start, and
/// only the result is stored, by whoever asked. Esc cancels, as does a scene load. The input that ends a capture is
/// held back from the game until it is let go (the Esc that cancels must not also close the settings).
/// </summary>
public sealed class BindingCapture
{
    private Action<CaptureResult>? _done;
    private readonly float[] _axesAtStart = new float[InputState.MaxControllers * InputState.MaxAxes];
    /// <summary>How far an axis must move from where it stood when the capture began to be taken.</summary>
    public const float AxisTravel = 0.5f;

    public CaptureKind Waiting { get; private set; } = CaptureKind.Cancelled;
    public bool Active => _done != null;

    /// <summary>Waits for a key (<see cref="CaptureKind.Key"/>), a pad input or an axis; a capture already waiting is cancelled.</summary>
    public void Begin(CaptureKind kind, InputState input, Action<CaptureResult> done)
    {
        if (kind == CaptureKind.Cancelled) throw new ArgumentException("Nothing to capture.", nameof(kind));
        Cancel();
        Waiting = kind;
        _done = done;
        input.CopyAxes(_axesAtStart);
    }

    public void Cancel() => End(new CaptureResult(CaptureKind.Cancelled));

    private void End(CaptureResult result)
    {
        var done = _done;
        _done = null;
        Waiting = CaptureKind.Cancelled;
        done?.Invoke(result);
    }

    /// <summary>Runs at the start of each frame, after the host wrote the input and before the game reads it.</summary>
    public void Take(InputState input)
    {
        if (_done == null || input.Blocked) return;
        if (input.KeyPressed(Key.Back))
        {
            input.HoldBack(Key.Back);
            Cancel();
            return;
        }
        switch (Waiting)
        {
            case CaptureKind.Key:
                for (var k = Key.None + 1; k < Key.Count; k++)
                {
                    if (!input.KeyPressed(k) || ActionBindings.Reserved(k)) continue;
                    input.HoldBack(k);
                    End(new CaptureResult(CaptureKind.Key, Key: k));
                    return;
                }
                break;
            case CaptureKind.Pad:
                for (var p = PadInput.None + 1; p < PadInput.Count; p++)
                {
                    if (!input.PadPressed(p)) continue;
                    input.HoldBack(p);
                    End(new CaptureResult(CaptureKind.Pad, Pad: p));
                    return;
                }
                break;
            case CaptureKind.Axis:
                int best = -1;
                float travel = AxisTravel;
                for (int i = 0; i < _axesAtStart.Length; i++)
                {
                    int c = i / InputState.MaxAxes;
                    if (!input.ControllerPresent(c)) continue;
                    float moved = MathF.Abs(input.Axis(c, i % InputState.MaxAxes) - _axesAtStart[i]);
                    if (moved >= travel) (best, travel) = (i, moved);
                }
                if (best >= 0)
                    End(new CaptureResult(CaptureKind.Axis, Controller: best / InputState.MaxAxes, Axis: best % InputState.MaxAxes, AxisFrom: _axesAtStart[best]));
                break;
        }
    }
}
