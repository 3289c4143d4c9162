using Quorra.Engine;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>Textures of the sprite recipes, each rasterised once on first use and kept for the run.</summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly SpriteLibrary library;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);

    public SpriteTextures(SpriteLibrary library) => this.library = library;

    public SpriteLibrary Library => library;

    /// <summary>Textures made so far and their pixels in bytes, for the memory log.</summary>
    public (int Count, long Bytes) Use
    {
        get
        {
            long bytes = 0;
            foreach (var t in textures.Values) if (t is { } texture) bytes += 4L * texture.Width * texture.Height;
            return (textures.Count, bytes);
        }
    }

    /// <summary>The texture of a recipe, or none (with one warning) when no recipe has that name.</summary>
    public Texture2D? Get(string name)
    {
        // A cached null counts as a hit, so a recipe added after a failed lookup stays unseen.
        if (textures.TryGetValue(name, out var cached)) return cached;
        Texture2D? texture = null;
        if (library.TryGet(name, out var recipe)) texture = Upload(recipe);
        else if (unknownReported.Add(name)) Log.Warning($"No sprite recipe named '{name}'; it is drawn as a plain shape. Add it to the sprite library.");
        textures[name] = texture;
        return texture;
    }

    private static unsafe Texture2D Upload(SpriteRecipe recipe)
    {
        var rgba = SpriteRaster.Rasterise(recipe);
        // Pinned because raylib reads the managed array through a raw pointer; the pixels are
        // uploaded before the call returns.
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = recipe.Width, Height = recipe.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) if (t is { } texture) Raylib.UnloadTexture(texture);
        // Cleared so that a second Dispose doesn't unload the same textures again.
        textures.Clear();
    }
}
