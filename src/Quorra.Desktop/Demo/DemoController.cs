using System.Numerics;
using Quorra.Engine;

namespace Quorra.Desktop.Demo;

/// <summary>
/// Picks the tile under a click and lifts it with a burst of sparkles (a second click drops it back);
/// counts lifts on the panel's bar; plays the scene's music and the button's sound.
/// </summary>
public sealed class DemoController : Component
{
    private const int LiftsToFillBar = 10;
    private const float ProgressSeconds = 0.35f;
    private const float ButtonPunch = 1.12f;
    private const float PickDistance = 100f;
    private const float LiftedPickRadius = 0.3f;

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
        // The lifted tile is out of the simulation, so the ray cast cannot see it: test it on its own.
        if (lifted is not null && Near(ray, lifted.Transform.Position, LiftedPickRadius))
        {
            lifted.PutBack();
            lifted = null;
            audio?.PlayOneShot("drop");
            return;
        }
        var hit = Pick(ray);
        if (hit is null) return;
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

    private static bool Near(Ray ray, Vector3 point, float radius)
    {
        var toPoint = point - ray.Origin;
        float along = Vector3.Dot(toPoint, ray.Direction);
        return along > 0 && toPoint.LengthSquared() - along * along <= radius * radius;
    }

    /// <summary>The tile the ray meets first, through the engine's physics ray cast.</summary>
    private static DemoTile? Pick(Ray ray)
    {
        if (!Physics.Raycast(ray, out var hit, PickDistance, LayerMask.Of(DemoScene.TileLayer))) return null;
        return hit.SceneObject.GetComponent<DemoTile>();
    }
}
