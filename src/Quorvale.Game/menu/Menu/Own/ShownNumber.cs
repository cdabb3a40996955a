using System.Globalization;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Menu;

/// <summary>
/// Shows a number that a screen re-reads every frame. The text is formatted again only when the number changes, so
/// a steady screen allocates nothing.
/// </summary>
public sealed class ShownNumber
{
    private bool _hasInt, _hasFloat;
    private int _int;
    private float _float;
    private string _text = "";

    public string Of(int value)
    {
        if (!_hasInt || value != _int)
        {
            _hasInt = true;
            _hasFloat = false;
            _int = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }

    public string Of(float value)
    {
        if (!_hasFloat || BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(_float))
        {
            _hasFloat = true;
            _hasInt = false;
            _float = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }

    public static void Show(TextWidget? widget, ShownNumber cache, int value)
    {
        if (widget != null) widget.Text = cache.Of(value);
    }

    public static void Show(TextWidget? widget, ShownNumber cache, float value)
    {
        if (widget != null) widget.Text = cache.Of(value);
    }
}
