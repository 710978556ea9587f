using Curbside.Engine;

namespace Curbside.Game.Scenes.Showcase;

/// <summary>Small textures made in code for the showcase's ground and road.</summary>
public static class ShowcaseTextures
{
    /// <summary>Paving tiles: light squares with darker grout and a little noise, tiled by the material.</summary>
    public static Texture2D Paving()
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { Name = "paving", Repeat = true };
        var random = new Random(7);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool grout = x % 32 < 2 || y % 32 < 2;
                float noise = (float)random.NextDouble() * 0.06f;
                float v = grout ? 0.42f : 0.68f + noise;
                bool alternate = ((x / 32) + (y / 32)) % 2 == 0;
                float tint = alternate ? 0.0f : 0.04f;
                tex.SetPixel(x, y, new Color(v - tint, v - tint * 0.5f, v - 0.02f));
            }
        }

        tex.MarkChanged();
        return tex;
    }

    /// <summary>Asphalt with a dashed white centre line along the texture's v axis.</summary>
    public static Texture2D Road()
    {
        const int width = 64;
        const int height = 128;
        var tex = new Texture2D(width, height) { Name = "road", Repeat = true };
        var random = new Random(11);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float grain = (float)random.NextDouble() * 0.05f;
                var asphalt = new Color(0.2f + grain, 0.2f + grain, 0.22f + grain);
                bool centreLine = Math.Abs(x - width / 2) < 2 && y % 64 < 36;
                bool edgeLine = x < 3 || x >= width - 3;
                tex.SetPixel(x, y, centreLine || edgeLine ? new Color(0.92f, 0.92f, 0.88f) : asphalt);
            }
        }

        tex.MarkChanged();
        return tex;
    }
}
