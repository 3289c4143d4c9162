using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Tweens;

/// <summary>A host whose frames are 1/8 s, so tween times land exactly on frames.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Step = 0.125f;
    protected readonly HeadlessHost host = new(step: Step);
    private int errors;

    protected TweenTestBase() => Log.Written += CountErrors;

    public virtual void Dispose()
    {
        Log.Written -= CountErrors;
        host.Dispose();
    }

    private void CountErrors(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error) errors++;
    }

    protected static Transform NewTransform(string name = "tile", Vector3 at = default)
    {
        var t = new SceneObject(name).Transform;
        t.LocalPosition = at;
        return t;
    }

    /// <summary>Runs frames worth exactly this many seconds.</summary>
    protected void Run(float seconds) => host.Frames((int)MathF.Round(seconds / Step));

    /// <summary>Errors logged since the test began.</summary>
    protected int ErrorCount() => errors;
}
