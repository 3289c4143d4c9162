namespace Quorra.Desktop.Backend;

/// <summary>A place for a text on a house ad: the wanted size in pixels, the width it must fit and whether it may take two lines.</summary>
public readonly record struct TextSlot(float Size, float MaxWidth, bool TwoLines);

/// <summary>
/// Where the house ads put their texts in a window of a size: the bottom banner's line, the
/// rectangle's title, line and label, and the full-window card's title, line, label, reward line
/// and button. The overlay draws in them and the text-fit test checks every language against them.
/// </summary>
public static class HouseAdBoxes
{
    public static float BannerHeight(int h) => h * Quorra.Game.Ads.BannerScreens.BottomBannerHeightShare;

    public static TextSlot BannerLine(int w, int h) => new(MathF.Min(BannerHeight(h) * 0.36f, w * 0.045f), w * 0.92f, false);

    private static float RectangleWidth(int w) => w * 0.72f;
    private static float RectangleSize(int w) => MathF.Min(w * 0.6f * 0.32f, w * 0.045f);

    public static TextSlot RectangleTitle(int w) => new(RectangleSize(w) * 1.6f, RectangleWidth(w) * 0.9f, false);
    public static TextSlot RectangleLine(int w) => new(RectangleSize(w) * 0.8f, RectangleWidth(w) * 0.9f, true);
    public static TextSlot RectangleLabel(int w) => new(RectangleSize(w) * 0.6f, RectangleWidth(w) * 0.9f, false);

    private static float Big(int w, int h) => MathF.Min(w * 0.11f, h * 0.065f);

    public static TextSlot CardTitle(int w, int h) => new(Big(w, h), w * 0.84f * 0.9f, false);
    public static TextSlot CardLine(int w, int h) => new(Big(w, h) * 0.42f, w * 0.84f * 0.9f, true);
    public static TextSlot CardLabel(int w, int h) => new(Big(w, h) * 0.35f, w * 0.6f, false);
    public static TextSlot CardReward(int w, int h) => new(Big(w, h) * 0.38f, w * 0.9f, true);
    public static TextSlot CardButton(int w, int h, float buttonWidth, float buttonHeight) => new(buttonHeight * 0.5f, buttonWidth * 0.88f, false);
}
