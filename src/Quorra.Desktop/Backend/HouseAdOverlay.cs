using System.Numerics;
using Quorra.Desktop.Services;
using Quorra.Game.Platform;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Draws the house-ad network over everything in the window: the full-window ad card with its
/// countdown and close (or skip) button, the banners in their slots, and the test suite panel.
/// While an ad or the panel is up it takes the pointer and Escape, so the game beneath gets neither.
/// </summary>
public sealed class HouseAdOverlay : IDisposable
{
    private const float CloseButtonWidth = 0.3f, CloseButtonHeight = 0.07f;
    private static readonly Color Shade = new(10, 12, 30, 235);
    private static readonly Color Ink = new(40, 36, 60, 255);

    private readonly HouseAdNetwork network;
    private ScreenText? strings;
    // Countdown digits made once, so a frame with an ad on screen makes no text.
    private readonly string[] numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private double clock;

    private readonly List<HouseBanner> banners = new();

    public HouseAdOverlay(HouseAdNetwork network)
    {
        this.network = network;
    }

    /// <summary>An ad or the test suite covers the window: the game gets no pointer or back key this frame.</summary>
    public bool CapturesInput => network.Presentation is not null || network.IsTestSuiteOpen;

    /// <summary>Advances the network's ad by a frame and handles the player's clicks on it.</summary>
    public void Update(double realSeconds)
    {
        clock += realSeconds;
        network.Update(realSeconds);
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (network.IsTestSuiteOpen)
        {
            if (click || escape) network.CloseTestSuite();
            return;
        }
        if (network.Presentation is not { } ad) return;
        if (escape || (click && InButton(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight())))
        {
            // Before the countdown ends only a rewarded ad offers to leave, and leaving is a skip.
            if (ad.CanClose || ad.IsRewarded) ad.Close();
        }
    }

    private static Rectangle ButtonRect(int w, int h) =>
        new(w * (1 - CloseButtonWidth) / 2, h * 0.84f, w * CloseButtonWidth, h * CloseButtonHeight);

    private static bool InButton(Vector2 p, int w, int h) => Raylib.CheckCollisionPointRec(p, ButtonRect(w, h));

    /// <summary>A digest of what the overlay draws; a full-screen ad or the test suite changes it every frame.</summary>
    public ulong Signature(int frame)
    {
        var sig = new DrawSignature();
        network.CopyBannersTo(banners);
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].IsVisible) sig.Add((int)banners[i].Slot);
        if (network.Presentation is not null || network.IsTestSuiteOpen) sig.Add(frame);
        return sig.Value;
    }

    public void Draw(ScreenText text)
    {
        strings = text;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        network.CopyBannersTo(banners);
        for (int i = 0; i < banners.Count; i++)
        {
            if (banners[i].IsVisible) DrawBanner(banners[i].Slot, w, h);
        }
        if (network.Presentation is { } ad) DrawAd(ad, w, h);
        if (network.IsTestSuiteOpen) DrawTestSuite(w, h);
    }

    private void DrawBanner(AdBannerSlot slot, int w, int h)
    {
        var centre = Quorra.Game.Ads.BannerScreens.CentreBannerRect(w, h);
        Rectangle r = slot == AdBannerSlot.Bottom
            ? new Rectangle(0, h - h * 0.075f, w, h * 0.075f)
            : new Rectangle(centre.X, centre.Y, centre.Width, centre.Height);
        var card = HouseAdCreatives.Cards[(int)(clock / 4) % HouseAdCreatives.Cards.Length];
        Raylib.DrawRectangleRec(r, new Color(card.R, card.G, card.B, (byte)255));
        Raylib.DrawRectangleLinesEx(r, 2, Color.White);
        float size = MathF.Min(r.Height * 0.32f, w * 0.045f);
        if (slot == AdBannerSlot.Bottom)
        {
            Text(HouseAdCreatives.BannerLine, r.X + r.Width / 2, r.Y + r.Height / 2, size, Color.White, r.Width * 0.94f);
            return;
        }
        Text(card.Title, r.X + r.Width / 2, r.Y + r.Height * 0.35f, size * 1.6f, Color.White, r.Width * 0.9f);
        Text(card.Line, r.X + r.Width / 2, r.Y + r.Height * 0.62f, size * 0.8f, Color.White, r.Width * 0.9f);
        Text(HouseAdCreatives.Sponsored, r.X + r.Width / 2, r.Y + r.Height * 0.88f, size * 0.6f, Color.White);
    }

    private void DrawAd(HouseAdPresentation ad, int w, int h)
    {
        var card = HouseAdCreatives.Cards[ad.Card];
        var tint = new Color(card.R, card.G, card.B, (byte)255);
        Raylib.DrawRectangle(0, 0, w, h, Shade);
        float t = (float)clock;

        // The card breathes and a small heap of tiles bounces on it.
        float pulse = 1 + 0.02f * MathF.Sin(t * 3);
        float cw = w * 0.84f * pulse, ch = h * 0.62f * pulse;
        var rect = new Rectangle((w - cw) / 2, h * 0.12f + (h * 0.62f - ch) / 2, cw, ch);
        Raylib.DrawRectangleRounded(rect, 0.08f, 12, tint);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.08f, 12, 4, Color.White);
        for (int i = 0; i < 5; i++)
        {
            float x = rect.X + rect.Width * (0.18f + 0.16f * i);
            float y = rect.Y + rect.Height * 0.3f - MathF.Abs(MathF.Sin(t * 2.4f + i * 0.9f)) * rect.Height * 0.08f;
            float s = rect.Width * 0.1f;
            Raylib.DrawRectanglePro(new Rectangle(x, y, s, s), new Vector2(s / 2, s / 2), MathF.Sin(t + i) * 12, i % 2 == 0 ? Color.White : Ink);
        }
        float big = MathF.Min(w * 0.11f, h * 0.065f);
        Text(card.Title, w / 2f, rect.Y + rect.Height * 0.58f, big, Color.White, rect.Width * 0.9f);
        Text(card.Line, w / 2f, rect.Y + rect.Height * 0.72f, big * 0.42f, Color.White, rect.Width * 0.9f);
        Text(HouseAdCreatives.Sponsored, w / 2f, h * 0.06f, big * 0.35f, Color.LightGray);
        if (ad.IsRewarded)
            Text(ad.RewardPaid ? HouseAdCreatives.RewardEarned : HouseAdCreatives.RewardedLabel(ad.SecondsLeft), w / 2f, h * 0.79f, big * 0.38f, Color.White);

        // The countdown: a ring that empties, with the seconds left.
        var centre = new Vector2(w * 0.86f, h * 0.06f);
        float radius = MathF.Min(w, h) * 0.045f;
        float share = ad.Seconds <= 0 ? 0 : (float)Math.Clamp(1 - ad.Elapsed / ad.Seconds, 0, 1);
        Raylib.DrawCircleV(centre, radius, Ink);
        Raylib.DrawRing(centre, radius * 0.78f, radius, -90, -90 + 360 * share, 48, tint);
        Text(numbers[Math.Min(ad.SecondsLeft, numbers.Length - 1)], centre.X, centre.Y, radius, Color.White);

        if (ad.CanClose || ad.IsRewarded)
        {
            var button = ButtonRect(w, h);
            Raylib.DrawRectangleRounded(button, 0.5f, 12, ad.CanClose ? Color.White : new Color(255, 255, 255, 90));
            Text(ad.CanClose ? HouseAdCreatives.Close : HouseAdCreatives.Skip, button.X + button.Width / 2, button.Y + button.Height / 2, button.Height * 0.5f, Ink);
        }
    }

    private void DrawTestSuite(int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, Shade);
        float size = MathF.Max(12, MathF.Min(w * 0.032f, 22));
        float x = w * 0.05f, y = h * 0.05f;
        TextLeft(HouseAdCreatives.TestSuiteTitle, x, y, size * 1.4f, Color.Gold);
        y += size * 2.2f;
        foreach (var unit in network.Units)
        {
            TextLeft(unit.Kind + "  " + unit.UnitId, x, y, size, Color.White);
            y += size * 1.3f;
            foreach (var e in unit.Events())
            {
                TextLeft(e, x + size, y, size * 0.8f, Color.LightGray);
                y += size * 1.05f;
            }
            y += size * 0.5f;
        }
        TextLeft(HouseAdCreatives.TestSuiteHint, x, h - size * 2, size * 0.8f, Color.Gold);
    }

    private void Text(string s, float centreX, float centreY, float size, Color color, float maxWidth = float.PositiveInfinity)
    {
        float width = strings!.Measure(s, size);
        // A translation longer than its place is drawn smaller rather than past the card's edge.
        if (width > maxWidth && width > 0)
        {
            size *= maxWidth / width;
            width = maxWidth;
        }
        TextLeft(s, centreX - width / 2, centreY - size / 2, size, color);
    }

    private void TextLeft(string s, float x, float y, float size, Color color)
    {
        strings!.Draw(s, x, y, size, color);
    }

    public void Dispose() { }
}
