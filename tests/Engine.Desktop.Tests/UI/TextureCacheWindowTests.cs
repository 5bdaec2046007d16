using MotoCity.Engine.Desktop.UI;
using GameTexture = MotoCity.Engine.Rendering.Texture2D;

namespace MotoCity.Engine.Desktop.Tests.UI;

/// <summary>The UI's GPU copies of run-time pictures: what is still drawn stays, what no screen draws any more is let go.</summary>
public sealed class TextureCacheWindowTests
{
    [WindowFact]
    public void A_picture_no_screen_draws_any_more_is_released_and_one_still_drawn_keeps_its_copy()
    {
        TestDisplay.UseInThisProcess();
        using (new HiddenWindow(320, 200, "MotoCity textures"))
        {
            using var cache = new TextureCache();
            var kept = new GameTexture(8, 8);
            var gone = new GameTexture(8, 8);
            uint keptId = cache.Get(kept).Id;
            cache.Get(gone);
            cache.EndFrame();
            Assert.Equal(2, cache.Count);

            for (int frame = 0; frame < TextureCache.UnusedFramesBeforeRelease + 240; frame++)
            {
                Assert.Equal(keptId, cache.Get(kept).Id);
                cache.EndFrame();
            }

            Assert.Equal(1, cache.Count);

            // Shown again later, it is simply uploaded again.
            Assert.NotEqual(0u, cache.Get(gone).Id);
            Assert.Equal(2, cache.Count);
        }
    }
}
