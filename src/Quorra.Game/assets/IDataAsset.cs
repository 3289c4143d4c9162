namespace Quorra.Game.Assets;

/// <summary>A data asset the catalogue can hand out by index: it reads itself from its file's text.</summary>
public interface IDataAsset<TSelf> where TSelf : class, IDataAsset<TSelf>
{
    /// <summary>Reads the asset; a malformed file throws <see cref="InvalidDataException"/> or a JSON error.</summary>
    static abstract TSelf Parse(string text);
}
