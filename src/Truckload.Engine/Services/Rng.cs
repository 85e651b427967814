namespace Truckload.Engine;

/// <summary>Seeded uniform random numbers of one world.</summary>
public sealed class Rng
{
    System.Random r;
    public Rng(int seed) { r = new System.Random(seed); }

    public void Reseed(int seed) => r = new System.Random(seed);

    /// <summary>A whole number from min (included) to max (excluded); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : r.Next(min, max);

    /// <summary>A float from min to max, both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 evenly spaced values so that both ends can come up.
        int k = r.Next(0, (1 << 24) + 1);
        return min + (max - min) * (k / (float)(1 << 24));
    }

    public float Value => Range(0f, 1f);
}

/// <summary>The current world's random numbers.</summary>
public static class GameRandom
{
    static Rng R => World.Current.Services.Random;
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
    public static void InitState(int seed) => R.Reseed(seed);
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float a = R.Range(0f, MathF.PI * 2f), d = MathF.Sqrt(R.Value);
            return new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
        }
    }
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(R.Range(-1f, 1f), R.Range(-1f, 1f), R.Range(-1f, 1f));
                if (v.SqrMagnitude <= 1f) return v;
            }
        }
    }
}
