using Quorra.Engine;

namespace Quorra.Game.Screens.Framework;

/// <summary>The popups <see cref="MainUIController"/> loads by name: the name of each value is its prototype's key.</summary>
public enum PopupType
{
    ChoosingBGPU = 0,
}

/// <summary>Names the popup a button opens through <see cref="MainUIController"/>.</summary>
public sealed class PopupTypeWrapper : Component
{
    public PopupType popupType;
}
