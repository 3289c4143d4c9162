/*
 * Builds a hidden overlay in one pass and returns the component that drives it. Slots are children
 * of the disk, so they turn with it, while the pointer and keys stay still on the backdrop. Key
 * presses go to the returned wheel; the close button runs only the caller's action, which must do
 * any hiding.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Shell;
using Quorra.Game.Home.LuckyWheel;

namespace Quorra.Game.Admin;

/// <summary>The testers' wheel on the tester panel: a disk of eight numbered slots and a keypad of digits 0 to 7 that turn it.</summary>
public static class TesterWheel
{
    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.1f, 0.96f);
    private static readonly Color KeyColor = Color.FromHex("#3d6fb6");

    public static Wheel Build(Transform parent, Action close)
    {
        var back = UiBuilder.Fill("Tester wheel", parent);
        UiBuilder.Image(back, null, Backdrop, raycastTarget: true);
        var wheel = back.SceneObject.AddComponent<Wheel>();
        var disk = UiBuilder.Rect("Test disk", back, new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(700));
        UiBuilder.Image(disk, UiBuilder.Circle, Color.FromHex("#fff4e0"));
        for (int i = 0; i < Wheel.Slots; i++)
        {
            // The 45-degree step fits exactly eight slots. Slot 0 sits at the top, and slot 2, at
            // 90 degrees, lands at (250, 0).
            float angle = i * 45f * Rotations.Deg2Rad;
            var slot = UiBuilder.Rect($"Test slot {i}", disk, new Vector2(0.5f, 0.5f), new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 250f, new Vector2(130));
            UiBuilder.Image(slot, UiBuilder.Circle, i % 2 == 0 ? Color.FromHex("#ff8a3d") : Color.FromHex("#339af0"));
            UiBuilder.Text(UiBuilder.Fill($"Test slot {i} number", slot), i.ToString(), 60, Color.White, bold: true);
        }
        var pointer = UiBuilder.Rect("Test pointer", back, new Vector2(0.5f, 0.5f), new Vector2(0, 640), new Vector2(100));
        UiBuilder.Image(pointer, UiBuilder.ArrowDown, Color.FromHex("#fa5252"));
        wheel.disk = disk;
        for (int i = 0; i < Wheel.Slots; i++)
        {
            // Each lambda needs its own copy; capturing the loop variable would make every key
            // send its final value.
            int digit = i;
            // Four keys per row: digit 5 lands at (-115, -380).
            var at = new Vector2(-345 + (i % 4) * 230, -250 - (i / 4) * 130);
            UiBuilder.Button($"Key {i}", back, new Vector2(0.5f, 0.5f), at, new Vector2(200, 110), i.ToString(), KeyColor, () => wheel.Press(digit));
        }
        UiBuilder.Button("Close test wheel", back, new Vector2(0.5f, 0.5f), new Vector2(0, -560), new Vector2(300, 100), "Close", KeyColor, close);
        // The caller must activate the object to show it.
        back.SceneObject.SetActive(false);
        return wheel;
    }
}
