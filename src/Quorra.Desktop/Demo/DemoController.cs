using System.Numerics;
using Quorra.Engine;

namespace Quorra.Desktop.Demo;

/// <summary>
/// Picks the tile under a click and lifts it with a burst of sparkles (a second click puts it back);
/// counts lifts on the panel's bar; plays the scene's music and the button's sound.
/// </summary>
public sealed class DemoController : Component
{
    private const int LiftsToFillBar = 10;
    private const float ProgressSeconds = 0.35f;
    private const float ButtonPunch = 1.12f;

    private AudioSource? audio;
    private DemoTile? lifted;
    private int lifts;

    /// <summary>The panel's parts, set by the scene builder.</summary>
    public Image? Bar { get; set; }
    public Image? Meter { get; set; }
    public Button? Button { get; set; }
    public ParticleEffect? Sparkles { get; set; }

    protected override void Start()
    {
        audio = GetComponent<AudioSource>();
        if (audio is null) return;
        audio.Clip = "music_demo";
        audio.Loop = true;
        audio.Volume = 0.6f;
        audio.Play();
        Button?.OnClick.AddListener(OnButton);
        ShowProgress();
    }

    private void OnButton()
    {
        audio?.PlayOneShot("button");
        lifts = 0;
        ShowProgress();
        if (Button is null) return;
        // A quick punch of the button: grow, then settle back with a little overshoot.
        var t = Button.Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        new TweenSequence()
            .Append(t.ScaleTo(ButtonPunch, 0.08f).SetEase(Ease.OutQuad))
            .Append(t.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack))
            .SetTarget(t);
    }

    private void ShowProgress()
    {
        float progress = (float)lifts / LiftsToFillBar;
        Bar?.FillTo(progress, ProgressSeconds).SetEase(Ease.OutCubic);
        Meter?.FillTo(Math.Min(1f, progress * 2f), ProgressSeconds).SetEase(Ease.OutCubic);
    }

    protected override void Update()
    {
        if (!Input.PointerPressed || Camera.Main is not { } camera) return;
        // A press on the panel belongs to the UI, not to the heap below it.
        if (GameHost.Current.UI.IsPointOverUI(Input.PointerPosition)) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        var hit = Pick(ray);
        if (hit is null) return;
        if (hit == lifted)
        {
            hit.PutBack();
            lifted = null;
            audio?.PlayOneShot("drop");
            return;
        }
        lifted?.PutBack();
        hit.Lift();
        lifted = hit;
        audio?.PlayOneShot("lift");
        lifts = Math.Min(LiftsToFillBar, lifts + 1);
        ShowProgress();
        if (Sparkles is not null)
        {
            Sparkles.Transform.Position = hit.Transform.Position;
            Sparkles.Emit(24);
        }
    }

    /// <summary>The nearest tile whose pick sphere the ray enters.</summary>
    private static DemoTile? Pick(Ray ray)
    {
        DemoTile? best = null;
        float bestDistance = float.MaxValue;
        foreach (var tile in SceneObject.FindObjectsOfType<DemoTile>())
        {
            var centre = tile.Transform.Position;
            var toCentre = centre - ray.Origin;
            float along = Vector3.Dot(toCentre, ray.Direction);
            if (along <= 0) continue;
            float missSquared = toCentre.LengthSquared() - along * along;
            float r = tile.PickRadius;
            if (missSquared > r * r) continue;
            float distance = along - MathF.Sqrt(r * r - missSquared);
            if (distance < bestDistance) { bestDistance = distance; best = tile; }
        }
        return best;
    }
}
