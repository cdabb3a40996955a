using System.Numerics;

namespace Quorvale.Engine.Ui;

/// <summary>Measures text as the window draws it: its width and height in pixels at a whole pixel size.</summary>
public interface ITextMeasure
{
    Vector2 Measure(string text, int pixelSize, bool bold);
}
