namespace Quorvale.Engine.Android;

/// <summary>
/// An Android intent as the bridge builds it: an action, a MIME type and string extras, set in the order the
/// caller sets them.
/// </summary>
public sealed class AndroidIntent
{
    private readonly List<KeyValuePair<string, string>> _extras = new();

    public string? Action { get; private set; }
    public string? Type { get; private set; }
    public IReadOnlyList<KeyValuePair<string, string>> Extras => _extras;

    public void setAction(string action) => Action = action;
    public void setType(string type) => Type = type;
    public void putExtra(string name, string value) => _extras.Add(new(name, value));

    /// <summary>The value of the last extra of that name, or null.</summary>
    public string? Extra(string name)
    {
        for (int i = _extras.Count - 1; i >= 0; i--)
            if (_extras[i].Key == name) return _extras[i].Value;
        return null;
    }
}
