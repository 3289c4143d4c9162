using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Levels;
using Quorra.Game.Shell;

namespace Quorra.Game.Home.Page;

/// <summary>A flying reward icon of the home screen: its picture, and the pool it goes back to.</summary>
public sealed class ItemFly : PoolElem
{
    public Image img = null!;
    public SpawnPoolCustom<ItemFly>? pool;
}

/// <summary>The trail a flying coin or life leaves behind; pooled per target.</summary>
public sealed class FlyTrail : PoolElem
{
    public ParticleEffect particles = null!;
}

public sealed partial class MainMenuCanvas
{
    public const float SpreadSeconds = 0.5f, FadeInSeconds = 0.25f, IconDelayStep = 0.1f, FlySeconds = 1f;

    /// <summary>Pending fly-in entries (0 coins, 1 lives, 2 undo, 3 hint, 4 shuffle, 5 freeze); reward popups fill it when their reward is claimed.</summary>
    public List<int> index = new();
    /// <summary>Template of the flying icons, and the layer they fly in (above the popups).</summary>
    public ItemFly? img;
    public RectTransform? flyLayer;
    /// <summary>Per target number: the trail template spawned with each icon, and the burst played at the counter on arrival.</summary>
    public FlyTrail?[] par = new FlyTrail?[2];
    public ParticleEffect?[] fxItemFly = new ParticleEffect?[2];

    private ItemFlyConfig? flyConfig;
    private readonly SpawnPoolCustom<ItemFly> iconPool = new();
    private readonly SpawnPoolCustom<FlyTrail>[] trailPools = [new(), new()];

    /// <summary>Icons in flight now.</summary>
    public int IconsInFlight { get; private set; }

    /// <summary>
    /// Flies every pending entry's icons from the play button: they fade in and spread, then fly to
    /// their counter (trailing a particle, bursting there; the first to land credits the entry) or
    /// to the play button, which flashes. <paramref name="source"/> names the reward for the coin log.
    /// </summary>
    public void ShowEffectClaim(string source)
    {
        flyConfig ??= ItemFlyConfig.Load(LevelContent.ContentFolder);
        var home = HomePopup.instance;
        if (home?.btnPlayLight is { } light) light.Color = light.Color.WithAlpha(0f);
        if (img is null)
        {
            // Nothing can fly: the coins are shown at once rather than never.
            if (index.Contains(0)) DisPlayUIInfo(0, source);
            return;
        }
        var layer = flyLayer ?? (Transform)Transform;
        if (iconPool.source is null) iconPool.Init(img, 0, layer);
        Vector3 from = home?.btnPlay?.Transform.Position ?? layer.Position;
        foreach (int e in index)
        {
            if (e < 0 || e >= flyConfig.config.Count || !Lands(flyConfig.config[e]))
            {
                // An entry whose icons never land on a counter still shows its coins, at once.
                if (e == 0) DisPlayUIInfo(0, source);
                if (e < 0 || e >= flyConfig.config.Count) continue;
            }
            var c = flyConfig.config[e];
            var landed = new bool[1];
            for (int j = 0; j < c.amount; j++) FlyOne(c, j, from, layer, source, landed);
        }
    }

    // Icons that reach a counter: at least one, trailing a particle to target 0 or 1.
    private bool Lands(InfoEfxItem c) => c.amount > 0 && c.isHaveParticle && c.endPos >= 0 && c.endPos < par.Length;

    private void FlyOne(InfoEfxItem c, int j, Vector3 from, Transform layer, string source, bool[] landed)
    {
        var icon = iconPool.Spawn(layer);
        icon.pool = iconPool;
        icon.Transform.SetAsLastSibling();
        icon.Transform.Position = from;
        icon.img.Sprite = c.nameSprite;
        icon.img.Color = IconColour(c.nameSprite).WithAlpha(0f);
        var rect = icon.SceneObject.RectTransform;
        rect.SizeDelta = c.size;
        bool particle = c.isHaveParticle && c.endPos >= 0 && c.endPos < par.Length;
        icon.Transform.LocalScale = Vector3.One;
        FlyTrail? trail = null;
        if (particle && par[c.endPos] is { } trailTemplate)
        {
            var pool = trailPools[c.endPos];
            if (pool.source is null) pool.Init(trailTemplate, 0, icon.Transform);
            trail = pool.Spawn(icon.Transform);
            trail.Transform.LocalPosition = Vector3.Zero;
            trail.particles.Clear();
            trail.particles.Play();
        }
        IconsInFlight++;
        float delay = j * IconDelayStep;
        Vector2 spread = c.startPos.Count > 0 ? c.startPos[Math.Min(j, c.startPos.Count - 1)] : Vector2.Zero;
        Vector3 spreadTo = icon.Transform.LocalPosition + new Vector3(spread, 0f);
        icon.img.FadeTo(1f, FadeInSeconds).SetDelay(delay).SetTarget(this);
        icon.Transform.LocalMoveTo(spreadTo, SpreadSeconds).SetDelay(delay).SetEase(Ease.OutQuad).SetTarget(this).OnComplete(() =>
            icon.Transform.MoveTo(TargetPosition(c.endPos), FlySeconds).SetEase(Ease.InQuad).SetTarget(this).OnComplete(() =>
                Arrive(icon, trail, c, source, landed)));
    }

    private void Arrive(ItemFly icon, FlyTrail? trail, InfoEfxItem c, string source, bool[] landed)
    {
        IconsInFlight--;
        if (SoundManager.IsAlive) SoundManager.Instance.PlaySound(SoundStamp.StarCollect);
        trail?.SceneObject.SetActive(false);
        icon.SceneObject.SetActive(false);
        var home = HomePopup.instance;
        if (c.isHaveParticle && c.endPos >= 0)
        {
            if (c.endPos < fxItemFly.Length && fxItemFly[c.endPos] is { } burst)
            {
                burst.SceneObject.SetActive(true);
                burst.Play();
            }
            if (!landed[0])
            {
                landed[0] = true;
                DisPlayUIInfo(c.endPos, source);
            }
        }
        else if (home is not null)
        {
            home.FlashPlayButton();
        }
        if (home is not null) home.isHaveReward = false;
    }

    private static Color IconColour(string sprite) => sprite switch
    {
        "coin" => Color.FromHex("#fab005"),
        "heart" => Color.FromHex("#fa5252"),
        _ => Color.FromHex("#ffffff"),
    };
}
