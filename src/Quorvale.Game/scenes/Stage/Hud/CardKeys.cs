using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Scenes.Stage.Hud;

/// <summary>
/// Keyboard and gamepad use of the cards shown over play. The scene's one <see cref="FocusNavigator"/> runs only while
/// a card is up: the arrow keys then move between the card's buttons and Enter presses the focused one, which starts on
/// the card's <see cref="first"/> button. With every card hidden the navigator sleeps, so the arrow keys and Space
/// drive the vehicle.
/// </summary>
public sealed class CardKeys : Behaviour
{
    public FocusNavigator? navigator;
    public Button? first;
    /// <summary>Every card that shares the navigator.</summary>
    internal List<SceneObject> cards = new();

    /// <summary>A sleeping navigator for a scene's cards.</summary>
    public static FocusNavigator Navigator(Scene scene)
    {
        var o = scene.Create("Card Focus");
        var navigator = o.AddComponent(new FocusNavigator());
        o.SetActive(false);
        return navigator;
    }

    /// <summary>Lets the keys work <paramref name="card"/> with <paramref name="navigator"/>, starting on <paramref name="first"/>.</summary>
    public static void Add(FocusNavigator navigator, SceneObject card, Button first)
    {
        var holder = navigator.Owner.GetComponent<CardKeys>() ?? navigator.Owner.AddComponent(new CardKeys { Enabled = false });
        holder.cards.Add(card);
        card.AddComponent(new CardKeys { navigator = navigator, first = first, cards = holder.cards });
    }

    protected override void OnEnabled()
    {
        navigator?.Owner.SetActive(true);
        navigator?.Focus(first);
    }

    protected override void OnDisabled()
    {
        if (navigator == null) return;
        for (var o = Runtime.Ui.Focused?.Owner; o != null; o = o.Parent)
            if (o == Owner) { navigator.Focus(null); break; }
        foreach (var card in cards)
            if (card != Owner && card.ActiveInHierarchy) return;
        navigator.Owner.SetActive(false);
    }
}
