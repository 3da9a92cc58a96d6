using Microsoft.Xna.Framework.Graphics;
using Tobo.Platform;

namespace Tobo.Desktop.Rendering;

/// <summary>Textures by file, loaded on first use with premultiplied alpha; a file that fails is logged once.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D?> _byFile = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    public Texture2D White { get; }

    /// <summary>The texture for a sprite: null sprites and the built-in white draw white; empty sprites nothing.</summary>
    public Texture2D? For(Sprite? sprite)
    {
        if (sprite == null || sprite.IsWhite) return White;
        if (sprite.FilePath is not { } file) return null;
        if (_byFile.TryGetValue(file, out var cached)) return cached;
        Texture2D? texture = null;
        try
        {
            using var stream = File.OpenRead(file);
            texture = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                    or ArgumentException or NotSupportedException)
        {
            Log.Warn($"The image {file} cannot be loaded ({e.Message}).");
        }
        _byFile[file] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _byFile.Values) t?.Dispose();
        _byFile.Clear();
        White.Dispose();
    }
}
