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
    /// <summary>The bottom banner's one calm colour: it sits under play and never flashes.</summary>
    private static readonly Color BannerColour = new(59, 47, 82, 255);

    private readonly HouseAdNetwork network;
    private ScreenText? strings;
    // Countdown digits made once, so a frame with an ad on screen makes no text.
    private readonly string[] numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private double clock;
    // The rectangle shows one card per showing, the next card at the next showing.
    private int rectangleCard = -1;
    private bool rectangleShown;
    private string? bannerLine, bannerLanguage;
    private readonly Dictionary<string, (string, string)> splits = new();
    private readonly Func<string, float, float> measure;
    private readonly Func<string, (string, string)> split;

    private readonly List<HouseBanner> banners = new();

    public HouseAdOverlay(HouseAdNetwork network)
    {
        this.network = network;
        measure = (text, size) => strings!.Measure(text, size, HouseAdCreatives.FontSet);
        split = text =>
        {
            if (!splits.TryGetValue(text, out var parts)) splits[text] = parts = TextFit.Split(text);
            return parts;
        };
    }

    /// <summary>An ad or the test suite covers the window: the game gets no pointer or back key this frame.</summary>
    public bool CapturesInput => network.Presentation is not null || network.IsTestSuiteOpen;

    /// <summary>Advances the network's ad by a frame and handles the player's clicks on it.</summary>
    public void Update(double realSeconds)
    {
        clock += realSeconds;
        // The network moves on before input is read, so CanClose below already counts this frame's
        // time.
        network.Update(realSeconds);
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        // The panel lies on top of an ad, so it takes the input first, and the return keeps the
        // same click from also closing the ad beneath.
        if (network.IsTestSuiteOpen)
        {
            if (click || escape) network.CloseTestSuite();
            return;
        }
        if (network.Presentation is not { } ad) return;
        // Escape works wherever the pointer is, while a click has to hit the button, measured
        // against the current window size.
        if (escape || (click && InButton(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight())))
        {
            // Before the countdown ends only a rewarded ad offers to leave, and leaving is a skip.
            if (ad.CanClose || ad.IsRewarded) ad.Close();
        }
    }

    /// <summary>
    /// Centred horizontally and sized in shares of the window: at 1000 by 1000 it starts at (350,
    /// 840) and measures 300 by 70.
    /// </summary>
    private static Rectangle ButtonRect(int w, int h) =>
        new(w * (1 - CloseButtonWidth) / 2, h * 0.84f, w * CloseButtonWidth, h * CloseButtonHeight);

    private static float CountdownRadius(int w, int h) => MathF.Min(w, h) * 0.045f;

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
        bool rectangle = false;
        network.CopyBannersTo(banners);
        for (int i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (!banner.IsVisible) continue;
            if (banner.Slot != AdBannerSlot.Bottom && !rectangleShown) rectangleCard++;
            rectangle |= banner.Slot != AdBannerSlot.Bottom;
            DrawBanner(banner.Slot, w, h);
        }
        rectangleShown = rectangle;
        if (network.Presentation is { } ad) DrawAd(ad, w, h);
        if (network.IsTestSuiteOpen) DrawTestSuite(w, h);
    }

    private void DrawBanner(AdBannerSlot slot, int w, int h)
    {
        if (slot == AdBannerSlot.Bottom)
        {
            var bar = new Rectangle(0, h - HouseAdBoxes.BannerHeight(h), w, HouseAdBoxes.BannerHeight(h));
            Raylib.DrawRectangleRec(bar, BannerColour);
            FittedText(BannerText(), bar.X + bar.Width / 2, bar.Y + bar.Height / 2, HouseAdBoxes.BannerLine(w, h), Color.White);
            return;
        }
        // The rectangle sits where the network places it: in the band at the bottom that popups keep clear.
        var centre = Quorra.Game.Ads.BannerScreens.CentreBannerRect(w, h);
        var r = new Rectangle(centre.X, centre.Y, centre.Width, centre.Height);
        var card = HouseAdCreatives.Cards[Math.Max(0, rectangleCard) % HouseAdCreatives.Cards.Length];
        Raylib.DrawRectangleRec(r, new Color(card.R, card.G, card.B, (byte)255));
        Raylib.DrawRectangleLinesEx(r, 2, Color.White);
        FittedText(HouseAdCreatives.Text(card.TitleKey), r.X + r.Width / 2, r.Y + r.Height * 0.3f, HouseAdBoxes.RectangleTitle(w), Color.White);
        FittedText(HouseAdCreatives.Text(card.LineKey), r.X + r.Width / 2, r.Y + r.Height * 0.6f, HouseAdBoxes.RectangleLine(w), Color.White);
        FittedText(HouseAdCreatives.Text(HouseAdCreatives.Sponsored), r.X + r.Width / 2, r.Y + r.Height * 0.88f, HouseAdBoxes.RectangleLabel(w), Color.White);
    }

    /// <summary>The bottom banner's line in the player's language, made once per language.</summary>
    private string BannerText()
    {
        // The table's text of the key is another string in another language: compare it by reference.
        string format = HouseAdCreatives.Text(HouseAdCreatives.BannerLine);
        if (bannerLine is null || !ReferenceEquals(bannerLanguage, format))
        {
            bannerLanguage = format;
            bannerLine = LocalizeManagerFormat(HouseAdCreatives.BannerLine, HouseAdCreatives.GameName);
        }
        return bannerLine;
    }

    private static string LocalizeManagerFormat(string key, string argument) =>
        Quorra.Game.Localisation.LocalizeManager.IsAlive ? Quorra.Game.Localisation.LocalizeManager.Instance.GetFormat(key, argument) : key;

    // The texts an ad will show later (each number of its countdown, the close and reward-earned
    // labels) are laid out on its first frame, so no later frame of it makes any.
    private HouseAdPresentation? preparedAd;

    private void PrepareAd(HouseAdPresentation ad, int w, int h)
    {
        preparedAd = ad;
        float radius = CountdownRadius(w, h);
        for (int s = Math.Min(ad.SecondsLeft, numbers.Length - 1); s >= 0; s--) strings!.Prepare(numbers[s], radius);
        var button = ButtonRect(w, h);
        var buttonSlot = HouseAdBoxes.CardButton(w, h, button.Width, button.Height);
        PrepareText(HouseAdCreatives.Text(HouseAdCreatives.Close), buttonSlot);
        if (ad.IsRewarded)
        {
            PrepareText(HouseAdCreatives.Text(HouseAdCreatives.Skip), buttonSlot);
            PrepareText(HouseAdCreatives.Text(HouseAdCreatives.RewardEarned), HouseAdBoxes.CardReward(w, h));
        }
    }

    private void DrawAd(HouseAdPresentation ad, int w, int h)
    {
        if (!ReferenceEquals(preparedAd, ad)) PrepareAd(ad, w, h);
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
        FittedText(HouseAdCreatives.Text(card.TitleKey), w / 2f, rect.Y + rect.Height * 0.58f, HouseAdBoxes.CardTitle(w, h), Color.White);
        FittedText(HouseAdCreatives.Text(card.LineKey), w / 2f, rect.Y + rect.Height * 0.74f, HouseAdBoxes.CardLine(w, h), Color.White);
        FittedText(HouseAdCreatives.Text(HouseAdCreatives.Sponsored), w / 2f, h * 0.06f, HouseAdBoxes.CardLabel(w, h), Color.LightGray);
        if (ad.IsRewarded)
            FittedText(HouseAdCreatives.Text(ad.RewardPaid ? HouseAdCreatives.RewardEarned : HouseAdCreatives.RewardedLabel), w / 2f, h * 0.79f, HouseAdBoxes.CardReward(w, h), Color.White);

        // The countdown: a ring that empties, with the seconds left.
        var centre = new Vector2(w * 0.86f, h * 0.06f);
        float radius = CountdownRadius(w, h);
        float share = ad.Seconds <= 0 ? 0 : (float)Math.Clamp(1 - ad.Elapsed / ad.Seconds, 0, 1);
        Raylib.DrawCircleV(centre, radius, Ink);
        Raylib.DrawRing(centre, radius * 0.78f, radius, -90, -90 + 360 * share, 48, tint);
        Text(numbers[Math.Min(ad.SecondsLeft, numbers.Length - 1)], centre.X, centre.Y, radius, Color.White);

        if (ad.CanClose || ad.IsRewarded)
        {
            var button = ButtonRect(w, h);
            Raylib.DrawRectangleRounded(button, 0.5f, 12, ad.CanClose ? Color.White : new Color(255, 255, 255, 90));
            FittedText(HouseAdCreatives.Text(ad.CanClose ? HouseAdCreatives.Close : HouseAdCreatives.Skip), button.X + button.Width / 2, button.Y + button.Height / 2,
                HouseAdBoxes.CardButton(w, h, button.Width, button.Height), Ink);
        }
    }

    private void DrawTestSuite(int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, Shade);
        // Held between 12 and 22 pixels: a width of 500 gives 16, and 1000 would give 32 but is
        // cut to 22.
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

    /// <summary>A text centred on a point, fitted to its slot (on two lines where allowed) in the player's font set.</summary>
    private void FittedText(string s, float centreX, float centreY, TextSlot slot, Color color)
    {
        var fitted = TextFit.Fit(s, slot.Size, slot.MaxWidth, slot.TwoLines, measure, split);
        string fontSet = HouseAdCreatives.FontSet;
        if (!fitted.TwoLines)
        {
            float width = strings!.Measure(fitted.First, fitted.Size, fontSet);
            strings.Draw(fitted.First, centreX - width / 2, centreY - fitted.Size / 2, fitted.Size, color, fontSet);
            return;
        }
        float step = fitted.Size * 0.62f;
        float w1 = strings!.Measure(fitted.First, fitted.Size, fontSet), w2 = strings.Measure(fitted.Second, fitted.Size, fontSet);
        strings.Draw(fitted.First, centreX - w1 / 2, centreY - step - fitted.Size / 2, fitted.Size, color, fontSet);
        strings.Draw(fitted.Second, centreX - w2 / 2, centreY + step - fitted.Size / 2, fitted.Size, color, fontSet);
    }

    private void PrepareText(string s, TextSlot slot)
    {
        var fitted = TextFit.Fit(s, slot.Size, slot.MaxWidth, slot.TwoLines, measure, split);
        strings!.Prepare(fitted.First, fitted.Size, HouseAdCreatives.FontSet);
        if (fitted.TwoLines) strings.Prepare(fitted.Second, fitted.Size, HouseAdCreatives.FontSet);
    }

    private void Text(string s, float centreX, float centreY, float size, Color color)
    {
        float width = strings!.Measure(s, size);
        TextLeft(s, centreX - width / 2, centreY - size / 2, size, color);
    }

    private void TextLeft(string s, float x, float y, float size, Color color)
    {
        strings!.Draw(s, x, y, size, color);
    }

    public void Dispose() { }
}
