using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The current and the next level number around a radial fill that eases toward a target. One
/// indicator lives for the whole run; its operations are for bindings made in the scenes.
/// </summary>
public sealed class LevelProgress_Circle : Behaviour
{

    public bool isTestNum;
    public int testLevel;
    public Image fillImage = null!;
    public Text num1_text = null!;
    public Text num2_text = null!;
    public Color defaultColor = Color.white;
    [NonSerialized] public float perc_virtual;

    const float Ease = 0.1f;

    protected override void Awake() => MakeSingleton();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.levelProgress_Circle, this)) GameContext.Current.levelProgress_Circle = null;
    }

    public void MakeSingleton()
    {
        if (!GameContext.Current.levelProgress_Circle) GameContext.Current.levelProgress_Circle = this;
        else if (!ReferenceEquals(GameContext.Current.levelProgress_Circle, this))
        {
            // Gone at the end of the frame; until then it must not draw or ease a fill it never got.
            enabled = false;
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    public void RefreshAll(int levelNum)
    {
        int n = isTestNum ? testLevel : levelNum;
        num1_text.text = n.ToString();
        num2_text.text = (n + 1).ToString();
        fillImage.fillAmount = 0f;
        perc_virtual = 0f;
    }

    /// <summary>Same as the one-argument form; the colour is not applied.</summary>
    public void RefreshAll(int levelNum, Color fillColor) => RefreshAll(levelNum);

    public void Fill_Change(float perc) => perc_virtual = perc;

    protected override void Update() => Fill_move();

    // A per-frame ease, so it depends on the frame rate.
    void Fill_move()
    {
        float f = fillImage.fillAmount;
        fillImage.fillAmount = f + (perc_virtual - f) * Ease;
    }
}
