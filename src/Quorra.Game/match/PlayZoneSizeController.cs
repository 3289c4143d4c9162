using System.Numerics;
using Quorra.Engine;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// Fits the play zone to the screen's shape once at start: on taller screens the zone's node moves
/// towards <see cref="outputMaxPos"/> and the upper and lower walls move apart, so the heap gets
/// more depth where the screen has room for it.
/// </summary>
public sealed class PlayZoneSizeController : Component
{
    public float inputMinResoloution = 16f / 9f;
    public float inputMaxResoloution = 2.4f;
    public Vector3 outputMinPos;
    public Vector3 outputMaxPos;
    public float outputMaxDeltaZUpBorder = 1f;
    public float outputMaxDeltaZDownBorder = 0.7f;
    public Transform? upBorder;
    public Transform? downBorder;
    public float deltaZUpBorder;
    public float deltaZDownBorder;

    public float TotalDeltaZBorder => deltaZUpBorder + deltaZDownBorder;
    public float DeltaZDownBorder => deltaZDownBorder;

    protected override void Awake()
    {
        float r = MathF.Max((float)Screen.Height / Screen.Width, inputMinResoloution);
        // Not clamped above: a screen taller than the range extrapolates.
        float t = (r - inputMinResoloution) / (inputMaxResoloution - inputMinResoloution);
        Transform.Position = (1 - t) * outputMinPos + t * outputMaxPos;
        float u = outputMaxDeltaZUpBorder * t;
        if (upBorder is not null) upBorder.Position += new Vector3(0, 0, u);
        deltaZUpBorder += u;
        float d = outputMaxDeltaZDownBorder * t;
        if (downBorder is not null) downBorder.Position -= new Vector3(0, 0, d);
        deltaZDownBorder += d;
    }
}
