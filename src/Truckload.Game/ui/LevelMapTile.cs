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

    public enum TileState { Locked, Next, Passed }

    /// <summary>1 for the first level; 0 for the loop's tile.</summary>
    public int Level;
    public Button Button = null!;
    public Image Face = null!;
    public Image Lip = null!;
    public Text Number = null!;
    public Image Padlock = null!;
    public List<Image> Stars = new();
    public Text BestTime = null!;
    /// <summary>The ring round the tile the keyboard or stick is on.</summary>
    public GameObject FocusRing = null!;
    /// <summary>The glow under the next level's badge.</summary>
    public GameObject Halo = null!;
    public Animation Anim = null!;

    public TileState State { get; private set; }
    public int ShownStars { get; private set; }

    /// <summary>Shows the tile's state; <paramref name="bestTime"/> is empty for a level with no best time.</summary>
    public void Show(TileState s, int bestStars, string bestTime)
    {
        State = s;
        ShownStars = s == TileState.Locked ? 0 : bestStars;
        Face.Color = s switch { TileState.Passed => PassedFace, TileState.Next => NextFace, _ => LockedFace };
        Lip.Color = s switch { TileState.Passed => PassedLip, TileState.Next => NextLip, _ => LockedLip };
        bool locked = s == TileState.Locked;
        Padlock.GameObject.SetActive(locked);
        for (int i = 0; i < Stars.Count; i++)
        {
            Stars[i].GameObject.SetActive(!locked);
            Stars[i].Color = i < ShownStars ? Gold : Socket;
        }
        BestTime.Content = locked ? "" : bestTime;
        BestTime.Transform.Parent!.GameObject.SetActive(BestTime.Content.Length > 0);
        Halo.SetActive(s == TileState.Next);
        Anim.Stop();
        if (s == TileState.Next) Anim.Play(PulseClip);
        else Face.RectTransform.Parent!.LocalScale = Vector3.One;
    }

    public void Focus(bool on) => FocusRing.SetActive(on);

    /// <summary>Not reached yet: the badge wags.</summary>
    public void Shake() { Anim.Stop(); Anim.Play(ShakeClip); }
}
