using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Truckload.Engine;
using Image = Raylib_cs.Image;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// A texture per sprite id, made the first time the sprite is shown: procedural shapes from
/// <see cref="SpriteShapes"/> (mipmapped on the CPU, trilinear), icons baked from their templates by <see cref="IconBaker"/>
/// before the next frame is drawn. Also the blob shadow's radial gradient.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    readonly Dictionary<int, Texture2D> textures = new();

    /// <summary>Pictures with a texture now, and their pixels (the base level).</summary>
    public (int textures, long pixels) Loaded
    {
        get
        {
            long px = 0;
            foreach (var t in textures.Values) px += (long)t.Width * t.Height;
            return (textures.Count, px);
        }
    }
    // Icons by the scene they were last shown in. Item templates live for the run, so their icons would pile up
    // level after level (a third of a MiB each); one not shown for a whole scene is freed, and baked again if it
    // comes back.
    readonly Dictionary<int, int> iconShownIn = new();
    readonly List<int> unshown = new();
    int sceneNumber;
    // A texture lives as long as its sprite: each sprite given a texture carries a token whose finaliser queues the
    // id once the sprite is gone (a level's item icons are new sprites every level), and the queue is emptied on
    // the main thread, where GL objects may be deleted.
    readonly ConditionalWeakTable<Sprite, Token> tokens = new();
    readonly ConcurrentQueue<int> gone = new();

    sealed class Token(ConcurrentQueue<int> gone, int id)
    {
        ~Token() => gone.Enqueue(id);
    }
    readonly List<Sprite> pendingIcons = new();
    readonly HashSet<int> pendingIds = new();

    public readonly Texture2D Blob;
    /// <summary>Plain white: images without a sprite.</summary>
    public readonly Texture2D White;
    /// <summary>A soft white dot: particles without a sprite.</summary>
    public readonly Texture2D Dot;

    public SpriteTextures()
    {
        Blob = Upload(MakeImage(64, 64, (i, j) =>
        {
            float x = (i + 0.5f) / 32f - 1f, y = (j + 0.5f) / 32f - 1f;
            float d = Math.Clamp(MathF.Sqrt(x * x + y * y), 0f, 1f);
            float t = 1f - d * d;
            return (0f, t * t);
        }, Engine.Color.White));
        White = Upload(MakeImage(4, 4, (i, j) => (1f, 1f), Engine.Color.White));
        Dot = Upload(MakeImage(64, 64, (i, j) =>
        {
            float x = (i + 0.5f) / 32f - 1f, y = (j + 0.5f) / 32f - 1f;
            float d = MathF.Sqrt(x * x + y * y);
            return (1f, Math.Clamp((1f - d) * 3f, 0f, 1f));
        }, Engine.Color.White));
    }

    /// <summary>The sprite's texture, or false while an icon waits to be baked.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (textures.TryGetValue(sprite.Id, out texture))
        {
            if (sprite.Shape == SpriteShape.Icon) iconShownIn[sprite.Id] = sceneNumber;
            return true;
        }
        if (sprite.Shape == SpriteShape.Icon)
        {
            if (sprite.Template is not null && pendingIds.Add(sprite.Id)) pendingIcons.Add(sprite);
            return false;
        }
        texture = Upload(MakeImage(sprite.Width, sprite.Height, (i, j) => SpriteShapes.Sample(sprite, i, j), sprite.Color));
        Keep(sprite, texture);
        return true;
    }

    /// <summary>Queues an icon so it is baked before the first frame it is needed in.</summary>
    public void Request(Sprite sprite)
    {
        if (sprite.Shape == SpriteShape.Icon && textures.ContainsKey(sprite.Id)) iconShownIn[sprite.Id] = sceneNumber;
        if (sprite.Shape == SpriteShape.Icon && sprite.Template is not null && !textures.ContainsKey(sprite.Id) && pendingIds.Add(sprite.Id))
            pendingIcons.Add(sprite);
    }

    /// <summary>Icons baked since the start.</summary>
    public int Baked { get; private set; }

    /// <summary>Bakes the icons asked for so far. Call outside of BeginDrawing/EndDrawing.</summary>
    public void BakePending(IconBaker baker)
    {
        for (int i = 0; i < pendingIcons.Count; i++)
        {
            var s = pendingIcons[i];
            Keep(s, baker.Bake(s));
            Baked++;
        }
        pendingIcons.Clear();
        pendingIds.Clear();
        baker.ReleaseLastTarget();
    }

    public bool HasPending => pendingIcons.Count > 0;

    void Keep(Sprite sprite, Texture2D texture)
    {
        if (textures.Remove(sprite.Id, out var old)) Raylib.UnloadTexture(old);
        textures[sprite.Id] = texture;
        if (sprite.Shape == SpriteShape.Icon) iconShownIn[sprite.Id] = sceneNumber;
        // One token per sprite for its whole life: a replaced token's finaliser would free the live texture.
        if (!tokens.TryGetValue(sprite, out _)) tokens.Add(sprite, new Token(gone, sprite.Id));
    }

    /// <summary>Textures whose sprites are gone, deleted; <paramref name="forget"/> hears each GL id first. Main thread only.</summary>
    public void ReleaseGone(Action<uint> forget)
    {
        while (gone.TryDequeue(out int id))
        {
            iconShownIn.Remove(id);
            if (!textures.Remove(id, out var t)) continue;
            forget(t.Id);
            Raylib.UnloadTexture(t);
        }
    }

    /// <summary>
    /// A new scene starts: icons not shown in the scene before it or since are deleted (<paramref name="forget"/>
    /// hears each GL id first). Main thread only.
    /// </summary>
    public void BeginScene(Action<uint> forget)
    {
        sceneNumber++;
        unshown.Clear();
        foreach (var (id, shown) in iconShownIn)
            if (shown < sceneNumber - 1) unshown.Add(id);
        foreach (int id in unshown)
        {
            iconShownIn.Remove(id);
            if (!textures.Remove(id, out var t)) continue;
            forget(t.Id);
            Raylib.UnloadTexture(t);
        }
    }

    /// <summary>Textures held now (one per sprite shown and still alive).</summary>
    public int Count => textures.Count;

    static unsafe Image MakeImage(int w, int h, Func<int, int, (float grey, float alpha)> f, Engine.Color tint)
    {
        Image img = Raylib.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
        var px = (Raylib_cs.Color*)img.Data;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                var (g, a) = f(i, j);
                g = Math.Clamp(g, 0f, 1f);
                a = Math.Clamp(a, 0f, 1f) * Math.Clamp(tint.A, 0f, 1f);
                px[j * w + i] = new Raylib_cs.Color(B(g * tint.R), B(g * tint.G), B(g * tint.B), B(a));
            }
        return img;
    }

    static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    internal static Texture2D Upload(Image img)
    {
        // Mip levels made on the CPU and uploaded with the picture: a software GL (llvmpipe) compiles a blit
        // shader the first time it is asked to generate them, a good part of the start-up.
        Raylib.ImageMipmaps(ref img);
        Texture2D t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        Raylib.UnloadTexture(Blob);
        Raylib.UnloadTexture(Dot);
        Raylib.UnloadTexture(White);
    }
}
