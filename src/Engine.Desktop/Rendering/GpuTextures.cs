using System.Runtime.CompilerServices;
using Raylib_cs;
using Texture2D = MotoCity.Engine.Rendering.Texture2D;
using TextureFilter = MotoCity.Engine.Rendering.TextureFilter;
using RTexture = Raylib_cs.Texture2D;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// The GPU copies of run-time textures, uploaded on first use and again when the texture's
/// version changes; shared by the world renderer and the UI. Call only while a window is open.
/// </summary>
public static class GpuTextures
{
    private static readonly ConditionalWeakTable<Texture2D, Entry> Table = new();
    private static readonly List<WeakReference<Entry>> All = new();
    private static byte[] _scratch = Array.Empty<byte>();

    /// <summary>Textures sent to the GPU since start (a steady frame adds none unless a texture is animated).</summary>
    public static int Uploads { get; private set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it if it changed.</summary>
    public static RTexture Get(Texture2D texture)
    {
        if (!Table.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            Table.Add(texture, entry);
            All.Add(new WeakReference<Entry>(entry));
        }

        if (entry.Version != texture.Version || entry.Texture.Id == 0)
        {
            Upload(texture, entry);
        }

        if (entry.Filter != texture.Filter)
        {
            if (texture.Filter != TextureFilter.Point && entry.Texture.Mipmaps <= 1)
            {
                Raylib.GenTextureMipmaps(ref entry.Texture);
            }

            // Smooth textures also blend between mip levels, so distant road markings and
            // facades do not shimmer; pixel-art ones stay crisp.
            entry.Filter = texture.Filter;
            Raylib.SetTextureFilter(entry.Texture, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Trilinear);
        }

        return entry.Texture;
    }

    /// <summary>Frees one texture's GPU copy now (a texture drawn once); a later <see cref="Get"/> uploads it again.</summary>
    public static void Release(Texture2D texture)
    {
        if (!Table.TryGetValue(texture, out var entry))
        {
            return;
        }

        if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        entry.Texture = default;
        entry.Version = -1;
        entry.Filter = (TextureFilter)(-1);
        Table.Remove(texture);
    }

    /// <summary>Frees every GPU texture (the window is closing).</summary>
    public static void UnloadAll()
    {
        foreach (var weak in All)
        {
            if (weak.TryGetTarget(out var e) && e.Texture.Id != 0)
            {
                Raylib.UnloadTexture(e.Texture);
                e.Texture = default;
                e.Version = -1;
            }
        }

        All.Clear();
        Table.Clear();
    }

    private static unsafe void Upload(Texture2D texture, Entry entry)
    {
        Uploads++;
        int n = texture.Width * texture.Height * 4;
        if (_scratch.Length < n)
        {
            _scratch = new byte[n];
        }

        var px = texture.Pixels;
        for (int i = 0, j = 0; i < px.Length; i++, j += 4)
        {
            _scratch[j] = MotoCity.Engine.Rendering.Color.ToByte(px[i].R);
            _scratch[j + 1] = MotoCity.Engine.Rendering.Color.ToByte(px[i].G);
            _scratch[j + 2] = MotoCity.Engine.Rendering.Color.ToByte(px[i].B);
            _scratch[j + 3] = MotoCity.Engine.Rendering.Color.ToByte(px[i].A);
        }

        fixed (byte* data = _scratch)
        {
            if (entry.Texture.Id != 0 && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
            {
                Raylib.UpdateTexture(entry.Texture, data);
                if (entry.Texture.Mipmaps > 1 && texture.Filter != TextureFilter.Point)
                {
                    Raylib.GenTextureMipmaps(ref entry.Texture);
                }
            }
            else
            {
                if (entry.Texture.Id != 0)
                {
                    Raylib.UnloadTexture(entry.Texture);
                }

                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Texture = Raylib.LoadTextureFromImage(image);
                // Point-filtered pictures (pixel art, the colour picker's palette, redrawn on every
                // drag) never sample a smaller level, so they skip the mipmaps.
                if (texture.Filter != TextureFilter.Point)
                {
                    Raylib.GenTextureMipmaps(ref entry.Texture);
                }

                Raylib.SetTextureWrap(entry.Texture, TextureWrap.Repeat);
                entry.Filter = (TextureFilter)(-1);
            }
        }

        entry.Version = texture.Version;
    }

    private sealed class Entry
    {
        public RTexture Texture;
        public int Version = -1;
        public TextureFilter Filter = (TextureFilter)(-1);
    }
}
