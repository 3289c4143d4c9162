using Quorra.Engine;

namespace Quorra.Desktop.Demo;

/// <summary>Picks the tile under a click and lifts it (a second click on it puts it back); plays the scene's music.</summary>
public sealed class DemoController : Component
{
    private AudioSource? audio;
    private DemoTile? lifted;

    protected override void Start()
    {
        audio = GetComponent<AudioSource>();
        if (audio is null) return;
        audio.Clip = "music_demo";
        audio.Loop = true;
        audio.Volume = 0.6f;
        audio.Play();
    }

    protected override void Update()
    {
        if (!Input.PointerPressed || Camera.Main is not { } camera) return;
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
            float along = System.Numerics.Vector3.Dot(toCentre, ray.Direction);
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
