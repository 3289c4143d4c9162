/*
 * Checks that tweens on transforms, UI elements, materials and plain variables reach the right
 * value, and how delays, relative ends, From, eases and curves change the way there. Make builds
 * one target and tween per name for the theory that tests them alike, and the facts below it set
 * up their own. Tests start a tween, advance the host by whole frames and read the target back.
 * Start values are taken when a tween begins, except with From, which writes its start at once.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Tweens;

public sealed class TweenTargetTests : TweenTestBase
{
    /// <summary>
    /// Read fetches the current value at the time of the call. Values are compared as boxed
    /// objects, so End must have exactly the type that Read returns: a float for a float, a Vector3
    /// for a Vector3.
    /// </summary>
    private sealed record Case(Tween Tween, Func<object> Read, object End);

    /// <summary>
    /// Builds the tween named by kind on new targets. The local variables are captured by the
    /// getters and setters, so they live on after the return and act as the tweened property. The
    /// single-axis cases expect a whole vector, which also proves that the other axes kept their
    /// values.
    /// </summary>
    private Case Make(string kind)
    {
        var t = NewTransform(at: new Vector3(1f, 2f, 3f));
        var image = SceneObject.CreateUI("image").AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0f, 1f);
        image.FillAmount = 0.1f;
        var group = SceneObject.CreateUI("panel").AddComponent<CanvasGroup>();
        var material = new Material("tile", Color.White);
        float f = 0.2f;
        var v2 = new Vector2(1f, 1f);
        var c = Color.Black;
        float fromTo = 0f;
        // Ends such as 0.3 and 0.7 have no exact float form, so computing start + (end − start)
        // can miss them by a rounding step. The theory compares exactly and so requires the end
        // value itself.
        return kind switch
        {
            "move" => new(t.MoveTo(new Vector3(-4f, 0.5f, 7f), 1f), () => t.Position, new Vector3(-4f, 0.5f, 7f)),
            "moveX" => new(t.MoveXTo(9f, 1f), () => t.Position, new Vector3(9f, 2f, 3f)),
            "moveY" => new(t.MoveYTo(9f, 1f), () => t.Position, new Vector3(1f, 9f, 3f)),
            "moveZ" => new(t.MoveZTo(9f, 1f), () => t.Position, new Vector3(1f, 2f, 9f)),
            "localMove" => new(t.LocalMoveTo(new Vector3(0.3f, 0.7f, 0.1f), 1f), () => t.LocalPosition, new Vector3(0.3f, 0.7f, 0.1f)),
            "localMoveX" => new(t.LocalMoveXTo(-0.7f, 1f), () => t.LocalPosition, new Vector3(-0.7f, 2f, 3f)),
            "localMoveY" => new(t.LocalMoveYTo(-0.7f, 1f), () => t.LocalPosition, new Vector3(1f, -0.7f, 3f)),
            "localMoveZ" => new(t.LocalMoveZTo(-0.7f, 1f), () => t.LocalPosition, new Vector3(1f, 2f, -0.7f)),
            "scale" => new(t.ScaleTo(new Vector3(0.3f, 2f, 1.1f), 1f), () => t.LocalScale, new Vector3(0.3f, 2f, 1.1f)),
            "scaleUniform" => new(t.ScaleTo(0.7f, 1f), () => t.LocalScale, new Vector3(0.7f)),
            "fadeImage" => new(image.FadeTo(0.3f, 1f), () => image.Color, new Color(1f, 0.5f, 0f, 0.3f)),
            "fadeGroup" => new(group.FadeTo(0.3f, 1f), () => group.Alpha, 0.3f),
            "fill" => new(image.FillTo(0.7f, 1f), () => image.FillAmount, 0.7f),
            "colorGraphic" => new(image.ColorTo(new Color(0.1f, 0.2f, 0.3f, 0.4f), 1f), () => image.Color, new Color(0.1f, 0.2f, 0.3f, 0.4f)),
            "colorMaterial" => new(material.ColorTo(new Color(0.1f, 0.9f, 0.3f), 1f), () => material.Color, new Color(0.1f, 0.9f, 0.3f)),
            "virtualFloat" => new(Tween.To(() => f, v => f = v, 0.9f, 1f), () => f, 0.9f),
            "virtualVector2" => new(Tween.To(() => v2, v => v2 = v, new Vector2(0.3f, -0.1f), 1f), () => v2, new Vector2(0.3f, -0.1f)),
            "virtualColor" => new(Tween.To(() => c, v => c = v, new Color(0.3f, 0.6f, 0.9f, 0.7f), 1f), () => c, new Color(0.3f, 0.6f, 0.9f, 0.7f)),
            "floatFromTo" => new(Tween.Float(0.1f, 0.7f, 1f, v => fromTo = v), () => fromTo, 0.7f),
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [InlineData("move")]
    [InlineData("moveX")]
    [InlineData("moveY")]
    [InlineData("moveZ")]
    [InlineData("localMove")]
    [InlineData("localMoveX")]
    [InlineData("localMoveY")]
    [InlineData("localMoveZ")]
    [InlineData("scale")]
    [InlineData("scaleUniform")]
    [InlineData("fadeImage")]
    [InlineData("fadeGroup")]
    [InlineData("fill")]
    [InlineData("colorGraphic")]
    [InlineData("colorMaterial")]
    [InlineData("virtualFloat")]
    [InlineData("virtualVector2")]
    [InlineData("virtualColor")]
    [InlineData("floatFromTo")]
    public void Reaches_its_end_exactly_at_its_duration_and_completes_once(string kind)
    {
        var c = Make(kind);
        int completed = 0, killed = 0;
        // This ease overshoots near the end, so one frame early the value differs from the end,
        // and the last step has to bring it back exactly.
        c.Tween.SetEase(Ease.InOutBack).OnComplete(() => completed++).OnKill(() => killed++);

        // Seven of the eight frames, up to 0.875 s. The single frame below must both reach the end
        // and complete.
        Run(1f - Step);
        Assert.NotEqual(c.End, c.Read());
        Assert.True(c.Tween.IsActive);
        Assert.Equal(0, completed);

        host.Frames();
        Assert.Equal(c.End, c.Read());
        Assert.False(c.Tween.IsActive);
        Assert.Equal(1f, c.Tween.Elapsed);

        // Runs well past the end, where a further write or a repeated callback would show.
        Run(1f);
        Assert.Equal(c.End, c.Read());
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void World_move_under_a_turned_parent_ends_at_the_world_point()
    {
        // Moved, turned and scaled, so that local and world coordinates differ: writing the goal
        // as a local position would put the tile somewhere else in the world.
        var parent = NewTransform("tray", new Vector3(5f, 0f, 0f));
        parent.LocalRotation = Rotations.FromEulerDegrees(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f);
        var tile = NewTransform();
        tile.SetParent(parent, worldPositionStays: false);

        tile.MoveTo(new Vector3(1f, 2f, 3f), 0.5f);
        Run(0.5f);

        // A tolerance is needed here, because the position goes through the parent's rotation and
        // scale and picks up rounding.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), tile.Position) < 1e-5f);
    }

    [Fact]
    public void Local_axes_move_independently_with_their_own_eases()
    {
        // Two tweens share one vector, so each must write its own component and leave the rest: x
        // is 0.5 by the linear ease, y is 0.5² = 0.25, and z stays at 5.
        var tile = NewTransform(at: new Vector3(0f, 0f, 5f));
        tile.LocalMoveXTo(1f, 1f).SetEase(Ease.Linear);
        tile.LocalMoveYTo(1f, 1f).SetEase(Ease.InQuad);

        Run(0.5f);

        Assert.Equal(new Vector3(0.5f, 0.25f, 5f), tile.LocalPosition);
    }

    [Fact]
    public void Euler_rotation_turns_through_the_angles_as_written()
    {
        var wheel = NewTransform("wheel");
        // Two full turns end at the rotation they began with. Interpolating between start and end
        // rotations would not move at all, so the angles themselves must be interpolated: −90° at
        // 0.125 s, −270° at 0.375 s, −720° at 1 s.
        wheel.LocalRotateTo(new Vector3(0f, 0f, -720f), 1f).SetEase(Ease.Linear);

        Run(0.125f);
        Assert.True(Rotations.Angle(Rotations.FromEulerDegrees(0f, 0f, -90f), wheel.LocalRotation) < 0.01f);
        Run(0.25f); // -270: the long way, not the short way back to -90
        Assert.True(Rotations.Angle(Rotations.FromEulerDegrees(0f, 0f, 90f), wheel.LocalRotation) < 0.01f);
        Run(0.625f);
        Assert.True(Rotations.Angle(Quaternion.Identity, wheel.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Quaternion_rotation_ends_at_its_rotation_in_world_space()
    {
        var parent = NewTransform("parent");
        // The parent's turn makes the local and world rotations differ, and the check reads the
        // world one.
        parent.LocalRotation = Rotations.FromEulerDegrees(30f, 0f, 0f);
        var tile = NewTransform();
        tile.SetParent(parent, worldPositionStays: false);
        var end = Rotations.FromEulerDegrees(0f, 45f, 10f);

        tile.RotateTo(end, 0.5f);
        Run(0.5f);

        Assert.True(Rotations.Angle(end, tile.Rotation) < 0.01f);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts_after_its_delay()
    {
        var tile = NewTransform();
        int starts = 0;
        var tween = tile.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);

        // Three frames, still inside the delay: OnStart has not run, and Elapsed does not count
        // the waiting time.
        Run(0.375f);
        Assert.Equal(0, starts);
        Assert.Equal(0f, tween.Elapsed);
        tile.LocalPosition = new Vector3(2f, 0f, 0f); // moved by something else during the delay

        // The first 0.125 s uses up the delay and the rest is half the duration: 2 + (10 − 2) ×
        // 0.5 = 6.
        Run(0.125f + 0.5f);
        Assert.Equal(1, starts);
        Assert.Equal(6f, tile.LocalPosition.X);  // halfway from 2, not from 0
        Run(0.5f);
        Assert.Equal(10f, tile.LocalPosition.X);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        var tile = NewTransform(at: new Vector3(3f, 0f, 0f));
        // The 2 is added to the start found when the tween begins, 3 + 2 = 5, and StartValue and
        // EndValue then hold the resolved numbers.
        var tween = tile.LocalMoveXTo(2f, 0.5f).SetRelative();

        Run(0.5f);

        Assert.Equal(5f, tile.LocalPosition.X);
        Assert.Equal(3f, tween.StartValue);
        Assert.Equal(5f, tween.EndValue);
    }

    [Fact]
    public void From_jumps_to_the_given_value_now_and_goes_to_the_current_one()
    {
        var star = NewTransform("star");
        star.LocalScale = new Vector3(1.5f);

        // From swaps the ends: the given 0 becomes the start and the present 1.5 the goal. The
        // jump happens in this call, before a frame has run, so the star does not show at full
        // size during the delay.
        star.ScaleTo(0f, 0.5f).From().SetDelay(0.25f);
        Assert.Equal(Vector3.Zero, star.LocalScale);

        Run(0.25f);
        Assert.Equal(Vector3.Zero, star.LocalScale); // waits out its delay at the start
        Run(0.5f);
        Assert.Equal(new Vector3(1.5f), star.LocalScale);
    }

    [Fact]
    public void Relative_from_starts_at_an_offset_from_the_current_value()
    {
        var tile = NewTransform(at: new Vector3(0f, 1f, 0f));

        // Starts at 1 + 3 = 4 and returns to the present 1. The 0 passed to LocalMoveYTo plays no
        // part once From is given its own value.
        var drop = tile.LocalMoveYTo(0f, 0.5f).From(3f, relative: true);
        Assert.Equal(4f, tile.LocalPosition.Y);

        Run(0.5f);
        Assert.Equal(1f, tile.LocalPosition.Y);
        Assert.Equal(4f, drop.StartValue);
    }

    [Fact]
    public void Fading_an_image_changes_only_its_alpha()
    {
        var image = SceneObject.CreateUI("image").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // A quarter of the way from alpha 1 to 0 is 0.75, with red, green and blue as they were.
        image.FadeTo(0f, 1f).SetEase(Ease.Linear);

        Run(0.25f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), image.Color);
    }

    [Fact]
    public void A_curve_shapes_the_tween()
    {
        // Shoots past 100 by the middle and settles back: a wheel that overshoots and returns.
        var curve = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1.2f), new CurveKey(1f, 1f));
        float angle = 0f;
        // The curve's 1.2 at the middle gives 120, so eased values above 1 must pass through
        // unclamped.
        Tween.Float(0f, 100f, 1f, v => angle = v).SetEase(curve);

        Run(0.5f);
        Assert.Equal(120f, angle, 3);
        Run(0.5f);
        Assert.Equal(100f, angle);
    }

    [Fact]
    public void New_tweens_take_the_default_ease()
    {
        // The default is static and shared with other tests, so it is put back in the finally
        // block even when an assertion fails.
        var saved = Tween.DefaultEase;
        try
        {
            float a = 0f, b = 0f;
            Tween.Float(0f, 1f, 1f, v => a = v);
            // Changed between the two tweens: the first keeps the ease it took when made, 1 − 0.5²
            // = 0.75 at half time, and the second gets 0.5² = 0.25.
            Tween.DefaultEase = Ease.InQuad;
            Tween.Float(0f, 1f, 1f, v => b = v);

            Run(0.5f);

            Assert.Equal(0.75f, a); // OutQuad, the default of the engine
            Assert.Equal(0.25f, b);
        }
        finally
        {
            Tween.DefaultEase = saved;
        }
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_seconds()
    {
        int calls = 0;
        var call = Tween.Delay(0.5f, () => calls++);

        // Three frames pass without a call, and the fourth reaches 0.5 s and makes it. The extra
        // second at the end would reveal a repeat.
        Run(0.375f);
        Assert.Equal(0, calls);
        Run(0.125f);
        Assert.Equal(1, calls);
        Assert.False(call.IsActive);
        Run(1f);
        Assert.Equal(1, calls);
    }
}
