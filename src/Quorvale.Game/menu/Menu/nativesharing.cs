#pragma warning disable CS8981 // the class keeps its lower-case name

using Quorvale.Engine.Android;
using Quorvale.Engine.Core;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Menu;

/// <summary>The share button: hands a fixed subject and text to Android's share mechanism as a send intent.</summary>
public sealed class nativesharing : Behaviour
{
    public string subject = "Quorvale";
    public string body = OutsideLinks.ShareBody;

    private AndroidBridge? _bridge;

    /// <summary>The bridge the intents go through (one per behaviour unless a scene or test sets its own).</summary>
    public AndroidBridge Bridge
    {
        get => _bridge ??= new AndroidBridge(Runtime.Services.Share, Runtime.Log);
        set => _bridge = value;
    }

    /// <summary>Bound to the share button: builds the send intent and starts it directly, without a chooser.</summary>
    public void shareText()
    {
        var bridge = Bridge;
        var intent = bridge.NewIntent(AndroidBridge.IntentClass);
        intent.setAction(bridge.StaticString(AndroidBridge.IntentClass, "ACTION_SEND"));
        intent.setType("text/plain");
        intent.putExtra(bridge.StaticString(AndroidBridge.IntentClass, "EXTRA_SUBJECT"), subject);
        intent.putExtra(bridge.StaticString(AndroidBridge.IntentClass, "EXTRA_TEXT"), body);
        bridge.StartActivity(intent);
    }
}
