namespace Quorra.Game.Localisation;

/// <summary>Something that depends on the language and refreshes when it changes.</summary>
public interface ILocalize
{
    void OnLocalize();
}
