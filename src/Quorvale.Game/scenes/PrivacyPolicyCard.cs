using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes;

/// <summary>
/// The privacy policy's dialog for any scene: a backdrop over the canvas that keeps touches off what lies beneath,
/// and a card (shrunk to fit narrow windows) with the shipped text and a Close button. Starts hidden.
/// </summary>
internal static class PrivacyPolicyCard
{
    public static (PrivacyPolicyDialog Dialog, Button Close) Build(Scene scene, SceneObject canvas)
    {
        var root = UiFactory.Backdrop(scene, canvas, PrivacyPolicy.DialogName, UiFactory.Dim);
        var area = scene.Create("PolicyArea", root);
        area.AddComponent(new RectLayout { Anchor = Anchor.Center, Size = new Vector2(1280, Canvas.ReferenceHeight) });
        area.AddComponent(new FitToCanvas());
        var card = UiFactory.Panel(scene, area, "Card", Anchor.Center, Vector2.Zero, new Vector2(900, 600), UiFactory.CardColor);
        card.GetComponent<Panel>()!.Outline = new Rgba(1, 1, 1, 0.18f);
        UiFactory.Text(scene, card, "Title", "Privacy policy", Anchor.Top, new Vector2(0, 20), new Vector2(820, 44), 32, bold: true);
        var text = UiFactory.Text(scene, card, "PolicyText", "", Anchor.Top, new Vector2(0, 76), new Vector2(820, 420), 18, align: TextAlign.Left);
        var dialog = root.AddComponent(new PrivacyPolicyDialog { text = text });
        var close = UiFactory.Button(scene, card, "ClosePolicy", "Close", Anchor.Bottom, new Vector2(0, -24), new Vector2(200, 60), UiFactory.Grey, dialog.Close, 24);
        root.SetActive(false);
        return (dialog, close);
    }
}
