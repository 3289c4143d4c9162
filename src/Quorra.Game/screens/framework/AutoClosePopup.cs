using Quorra.Engine;

namespace Quorra.Game.Screens.Framework;

/// <summary>A popup that closes itself after it has been open for <see cref="maxTimeShowPopup"/> seconds.</summary>
public class AutoClosePopup : PopupBase
{
    public float maxTimeShowPopup = 6f;
    public float curTime;

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        curTime = 0f;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsOpen) return;
        curTime += Time.DeltaTime;
        if (curTime >= maxTimeShowPopup) DoOnDisable();
    }
}
