using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Rendering;

public sealed class ContactShadowTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ContactShadow Caster(float scale, float y)
    {
        var obj = new SceneObject("caster");
        obj.Transform.LocalScale = new Vector3(scale);
        obj.Transform.Position = new Vector3(1f, y, 2f);
        var shadow = obj.AddComponent<ContactShadow>();
        shadow.Radius = 0.5f;
        shadow.FadeHeight = 1f;
        return shadow;
    }

    [Theory]
    [InlineData(2f, 0f, 1f)]      // resting: full size, times the object's scale
    [InlineData(2f, 0.5f, 0.5f)]  // half-way up: half the size
    [InlineData(1f, 1f, 0f)]      // at the fade height: gone
    [InlineData(1f, 3f, 0f)]      // flying high: gone
    [InlineData(1f, -0.2f, 0.5f)] // sunk a little into the ground: no larger than resting
    public void A_shadow_follows_the_objects_scale_and_shrinks_away_as_it_rises(float scale, float y, float radius)
    {
        Assert.Equal(radius, Caster(scale, y).RadiusNow, 1e-4f);
    }

    [Fact]
    public void Only_enabled_shadows_on_active_objects_are_listed_for_drawing()
    {
        var shadow = Caster(1f, 0f);
        Assert.Contains(shadow, host.Rendering.ContactShadows);
        shadow.SceneObject.SetActive(false);
        Assert.DoesNotContain(shadow, host.Rendering.ContactShadows);
        var copy = SceneObject.Instantiate(shadow.SceneObject);
        copy.SetActive(true);
        Assert.Single(host.Rendering.ContactShadows);
    }
}
