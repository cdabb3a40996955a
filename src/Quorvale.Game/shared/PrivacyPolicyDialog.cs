using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Shared;

/// <summary>
/// The dialog that shows the privacy policy, on the root of the dialog (a backdrop over the scene). Close and Esc
/// close it; Esc is taken after the frame's other steps, so whatever lies beneath has not seen it as its own.
/// </summary>
public sealed class PrivacyPolicyDialog : Behaviour
{
    public TextWidget? text;

    public bool IsOpen => Owner.ActiveSelf;

    public void Open()
    {
        if (text != null) text.Text = PrivacyPolicy.Text;
        Owner.SetActive(true);
    }

    public void Close() => Owner.SetActive(false);

    protected override void OnAfterFrame()
    {
        if (Input.BackReleased) Close();
    }
}
