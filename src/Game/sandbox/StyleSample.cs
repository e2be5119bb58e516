/*
 * Lays out one static page under the given parent: a dim backdrop, a gloss panel, and on it a
 * title, three stars, a coin row, body text, five buttons and a lock. Build attaches no click
 * actions and keeps no reference, so the returned page root is the caller's only handle for
 * showing or removing the whole sample.
 */
using Busline.Engine.Rendering;
using Busline.Engine.UI;
using Busline.Game.ui;

namespace Busline.Game.sandbox;

/// <summary>A sample page in the house style for the gallery: a reward panel with stars, coins and every button look.</summary>
internal static class StyleSample
{
    public static SceneObject Build(World world, Transform parent)
    {
        var page = world.CreateObject("StylePage", parent);
        var backdrop = world.CreateObject("Backdrop", page.Transform);
        backdrop.Add(new UiImage { Color = Theme.Dim, RaycastTarget = false });
        var panel = Ui.GlossPanel(page.Transform, "SamplePanel", new Vector2(0, 10), new Vector2(760, 460));
        var t = panel.Transform;
        Ui.Text(t, "SampleTitle", "LEVEL COMPLETE!", Theme.TitleSize, new Vector2(0, 170), new Vector2(680, 70), Theme.Primary);
        // Centres fall at x = -120, 0 and 120; the middle star is larger and 14 units higher. The
        // first two are filled and the third empty, so both pictures appear.
        for (int i = 0; i < 3; i++)
        {
            var star = world.CreateObject("Star" + (i + 1), t);
            float size = i == 1 ? 110 : 88;
            star.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2((i - 1) * 120, i == 1 ? 80 : 66), new Vector2(size, size));
            star.Add(new UiImage { Picture = i < 2 ? Pictures.StarFilled : Pictures.StarEmpty });
        }
        var coinRow = world.CreateObject("CoinRow", t);
        coinRow.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -10), new Vector2(300, 64));
        // Radius 32 is half the row's height of 64, which rounds the ends into a pill.
        coinRow.Add(new UiImage { Color = new Color(0, 0, 0, 90), CornerRadius = 32 });
        var coin = world.CreateObject("Coin", coinRow.Transform);
        // Anchor and pivot both sit on the left middle, so the coin starts 6 units in from the
        // row's left edge.
        coin.Add(new UiRect()).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(56, 56));
        coin.Add(new UiImage { Picture = Pictures.Coin });
        Ui.Text(coinRow.Transform, "CoinText", "+ 1250", Theme.HeadingSize, new Vector2(24, 0), new Vector2(200, 56), Theme.Gold);
        Ui.Text(t, "SampleBody", "Body text sits here in the house style.", Theme.BodySize, new Vector2(0, -70), new Vector2(640, 40), Theme.TextDim);
        var kinds = new[] { (UiButtonKind.Primary, "NEXT"), (UiButtonKind.Secondary, "RETRY"), (UiButtonKind.Reward, "x2 COINS"), (UiButtonKind.Danger, "QUIT"), (UiButtonKind.Disabled, "LOCKED") };
        for (int i = 0; i < kinds.Length; i++)
        {
            var (kind, label) = kinds[i];
            // Centres run -280, -140, 0, 140, 280, and a width of 128 leaves gaps of 12. A sixth
            // kind would be centred at 420, beyond the panel's half width of 380.
            Ui.GlossButton(t, "Sample" + kind, label, new Vector2(-280 + i * 140, -160), new Vector2(128, 64), kind);
        }
        var lockIcon = world.CreateObject("Lock", t);
        lockIcon.Add(new UiRect()).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(310, 120), new Vector2(72, 72));
        lockIcon.Add(new UiImage { Picture = Pictures.Lock });
        return page;
    }
}
