using Raylib_cs;
using GameTexture = MotoCity.Engine.Rendering.Texture2D;
using GameFilter = MotoCity.Engine.Rendering.TextureFilter;

namespace MotoCity.Engine.Desktop.UI;

/// <summary>GPU copies of the game's run-time textures, refreshed when their version changes (the colour palette is redrawn on every drag).</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<GameTexture, Entry> _entries = new();
    private byte[] _buffer = Array.Empty<byte>();

    public Texture2D Get(GameTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Gpu;
        }

        if (entry.Gpu.Id == 0)
        {
            var image = Raylib.GenImageColor(texture.Width, texture.Height, new Color(0, 0, 0, 0));
            entry.Gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        Raylib.SetTextureFilter(entry.Gpu, texture.Filter == GameFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        int n = texture.Width * texture.Height;
        if (_buffer.Length < n * 4)
        {
            _buffer = new byte[n * 4];
        }

        var pixels = texture.Pixels;
        for (int i = 0; i < n; i++)
        {
            var c = pixels[i];
            _buffer[4 * i] = ToByte(c.R);
            _buffer[4 * i + 1] = ToByte(c.G);
            _buffer[4 * i + 2] = ToByte(c.B);
            _buffer[4 * i + 3] = ToByte(c.A);
        }

        Raylib.UpdateTexture(entry.Gpu, _buffer);
        entry.Version = texture.Version;
        _entries[texture] = entry;
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
    }
}
