using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>One level on the map: a round badge with its number (or a lock), its best stars and best time.</summary>
public sealed class LevelMapTile : Behaviour
{
    public const string ShakeClip = "TileShake", PulseClip = "TilePulse";
    static readonly Color PassedFace = Color.Hex(0x4CD07D), PassedLip = Color.Hex(0x2E9E57);
    static readonly Color NextFace = Color.Hex(0xFF9F43), NextLip = Color.Hex(0xD9762A);
    static readonly Color LockedFace = Color.Hex(0xB8BDCB), LockedLip = Color.Hex(0x8C93A8);
    static readonly Color Gold = Color.Hex(0xFFC43D), Socket = new(0.3f, 0.33f, 0.42f, 0.45f);

    public enum State { Locked, Next, Passed }

    /// <summary>1 for the first level; 0 for the loop's tile.</summary>
    public int level;
    public Button button = null!;
    public Image face = null!;
    public Image lip = null!;
    public Text number = null!;
    public Image padlock = null!;
    public List<Image> stars = new();
    public Text time = null!;
    /// <summary>The ring round the tile the keyboard or stick is on.</summary>
    public GameObject focusRing = null!;
    /// <summary>The glow under the next level's badge.</summary>
    public GameObject halo = null!;
    public Animation anim = null!;

    public State state { get; private set; }
    public int shownStars { get; private set; }

    /// <summary>Shows the tile's state; <paramref name="bestTime"/> is empty for a level with no best time.</summary>
    public void Show(State s, int bestStars, string bestTime)
    {
        state = s;
        shownStars = s == State.Locked ? 0 : bestStars;
        face.color = s switch { State.Passed => PassedFace, State.Next => NextFace, _ => LockedFace };
        lip.color = s switch { State.Passed => PassedLip, State.Next => NextLip, _ => LockedLip };
        bool locked = s == State.Locked;
        padlock.gameObject.SetActive(locked);
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].gameObject.SetActive(!locked);
            stars[i].color = i < shownStars ? Gold : Socket;
        }
        time.text = locked ? "" : bestTime;
        time.transform.parent!.gameObject.SetActive(time.text.Length > 0);
        halo.SetActive(s == State.Next);
        anim.Stop();
        if (s == State.Next) anim.Play(PulseClip);
        else face.rectTransform.parent!.localScale = Vector3.one;
    }

    public void Focus(bool on) => focusRing.SetActive(on);

    /// <summary>Not reached yet: the badge wags.</summary>
    public void Shake() { anim.Stop(); anim.Play(ShakeClip); }
}
