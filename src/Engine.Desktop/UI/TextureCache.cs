using System.Runtime.InteropServices;
using Raylib_cs;
using GameTexture = MotoCity.Engine.Rendering.Texture2D;
using GameFilter = MotoCity.Engine.Rendering.TextureFilter;

namespace MotoCity.Engine.Desktop.UI;

/// <summary>
/// GPU copies of the game's run-time textures, refreshed when their version changes (the colour
/// palette is redrawn on every drag). A copy not drawn for a while is let go, with the game's
/// texture it holds: pictures of screens that are gone (a finished ride's) do not pile up over
/// a long session, and one shown again is simply uploaded again.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is released (10 s at 60 fps).</summary>
    public const int UnusedFramesBeforeRelease = 600;

    private const int SweepEveryFrames = 120;

    private readonly Dictionary<GameTexture, Entry> _entries = new();
    private readonly List<GameTexture> _stale = new();
    private byte[] _buffer = Array.Empty<byte>();
    private int _frame;

    /// <summary>GPU copies held now.</summary>
    public int Count => _entries.Count;

    public Texture2D Get(GameTexture texture)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, texture, out bool known);
        entry.LastDrawn = _frame;
        if (known && entry.Version == texture.Version)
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
        return entry.Gpu;
    }

    /// <summary>Once per drawn frame, after the frame's draws are flushed: releases the copies not drawn for a while.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEveryFrames != 0)
        {
            return;
        }

        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastDrawn > UnusedFramesBeforeRelease)
            {
                _stale.Add(texture);
            }
        }

        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }

        _stale.Clear();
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
        public int LastDrawn;
    }
}
