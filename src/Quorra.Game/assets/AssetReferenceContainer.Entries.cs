using Quorra.Game.Localisation;

namespace Quorra.Game.Assets;

public sealed partial class AssetReferenceContainer
{
    /// <summary>One content file: its key, its path relative to the content folder, and its labels.</summary>
    public sealed class AssetEntry
    {
        public string key = "";
        public string path = "";
        public List<string> labels = new();
    }

    /// <summary>A slot of the data-asset list: the key of its file and the type it is read as.</summary>
    public sealed class DataAssetEntry
    {
        public string key = "";
        public string type = "";
    }

    /// <summary>A language font: the font set texts name, the keys of its two faces, and its materials.</summary>
    public sealed class LocalizeAssetResource
    {
        public string fontSet = FontSets.Latin;
        public string font = "";
        public string boldFont = "";
        public List<string> materials = new();
    }
}

/// <summary>A file loaded by key: its content, or the failure that stopped it.</summary>
public sealed record AssetHandle(string Key, byte[]? Bytes, string? Error)
{
    public bool Succeeded => Bytes is not null;
}
