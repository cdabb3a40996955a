using Quorvale.Engine.Core;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Loading;

/// <summary>
/// The spinner splash: stands still with the consent panel up until "privacy" holds 1, then turns clockwise to
/// −90 and loads "Main menu" one frame later. Reading the policy counts as consent here.
/// </summary>
public sealed class SimpleLoading : SpinnerLoader
{
    /// <summary>The consent panel.</summary>
    public SceneObject? privacy_policy;

    protected override float Threshold => -90f;
    protected override bool Holds => !PrivacyConsent.Given(Prefs);

    protected override void OnFirstRun()
    {
        base.OnFirstRun();
        PrivacyConsent.Start(Prefs, privacy_policy);
    }

    protected override void Act() => StartRoutine(nextlevelload());

    public void privacy_acept() => PrivacyConsent.Accept(Prefs, privacy_policy);

    /// <summary>Shows the policy, then counts as consent.</summary>
    public void read_more()
    {
        PrivacyPolicy.Show(Runtime, nameof(SimpleLoading));
        privacy_acept();
    }

    public IEnumerator<float> nextlevelload()
    {
        yield return 0f;
        Runtime.Scenes.Load("Main menu");
    }
}
