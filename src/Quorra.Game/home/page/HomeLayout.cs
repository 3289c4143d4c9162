using System.Numerics;
using Quorra.Engine;

namespace Quorra.Game.Home.Page;

/// <summary>
/// Places the home screen's pieces for the window's shape: a centred column on tall windows, and on
/// windows wider than tall two columns side by side (the level, the star box and play at the left,
/// the feature buttons at the right) with wider bars, so the width is used instead of stretched.
/// Every piece is anchored at the centre of its parent's width and a fraction of its height; this
/// moves it sideways and resizes it, once at start and after every resize.
/// </summary>
public sealed class HomeLayout : Component
{
    /// <summary>Windows at least this wide for their height take the two-column layout.</summary>
    public const float WideAspect = 1.05f;

    public List<RectTransform> pieces = new();
    /// <summary>Per piece: its anchor height (x unused), its place and size in each layout.</summary>
    public List<Vector2> tallPlace = new(), widePlace = new(), tallSize = new(), wideSize = new();
    public bool isWide;
    /// <summary>Runs after each placing with the layout chosen (the bars of the canvas, which are no template's).</summary>
    public Action<bool>? shaped;
    private ScreenInfo? screen;

    public static bool IsWide(float aspect) => aspect >= WideAspect;

    /// <summary>Adds a piece with its places; a size of zero keeps the piece's size.</summary>
    public void Add(RectTransform piece, Vector2 tall, Vector2 wide, Vector2 tallSizeOf = default, Vector2 wideSizeOf = default)
    {
        pieces.Add(piece);
        tallPlace.Add(tall);
        widePlace.Add(wide);
        tallSize.Add(tallSizeOf == default ? piece.SizeDelta : tallSizeOf);
        wideSize.Add(wideSizeOf == default ? piece.SizeDelta : wideSizeOf);
    }

    protected override void Awake()
    {
        screen = GameHost.Current.Screen;
        screen.Resized += Apply;
        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void OnDestroy()
    {
        if (screen is not null) screen.Resized -= Apply;
    }

    /// <summary>Puts every piece where the window's shape wants it.</summary>
    public void Apply()
    {
        isWide = IsWide((float)Screen.Width / Math.Max(1, Screen.Height));
        for (int i = 0; i < pieces.Count; i++)
        {
            var place = isWide ? widePlace[i] : tallPlace[i];
            // Place: x is the offset from the centre in reference units, y the anchor's height fraction.
            pieces[i].SetAnchors(new Vector2(0.5f, place.Y), new Vector2(0.5f, place.Y));
            pieces[i].SizeDelta = isWide ? wideSize[i] : tallSize[i];
            pieces[i].AnchoredPosition = new Vector2(place.X, 0f);
        }
        shaped?.Invoke(isWide);
    }
}
