using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The current and the next level number around a radial fill that eases toward a target. One
/// indicator lives for the whole run; its operations are for bindings made in the scenes.
/// </summary>
public sealed class LevelProgressCircle : Behaviour
{

    public bool IsTestNum;
    public int TestLevel;
    public Image FillImage = null!;
    public Text Num1Text = null!;
    public Text Num2Text = null!;
    public Color DefaultColor = Color.White;
    [NonSerialized] public float PercVirtual;

    const float Ease = 0.1f;

    protected override void Awake() => MakeSingleton();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.LevelProgressCircle, this)) GameContext.Current.LevelProgressCircle = null;
    }

    public void MakeSingleton()
    {
        if (!GameContext.Current.LevelProgressCircle) GameContext.Current.LevelProgressCircle = this;
        else if (!ReferenceEquals(GameContext.Current.LevelProgressCircle, this))
        {
            // Gone at the end of the frame; until then it must not draw or ease a fill it never got.
            Enabled = false;
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
    }

    public void RefreshAll(int levelNum)
    {
        int n = IsTestNum ? TestLevel : levelNum;
        Num1Text.Content = n.ToString();
        Num2Text.Content = (n + 1).ToString();
        FillImage.FillAmount = 0f;
        PercVirtual = 0f;
    }

    /// <summary>Same as the one-argument form; the colour is not applied.</summary>
    public void RefreshAll(int levelNum, Color fillColor) => RefreshAll(levelNum);

    public void Fill_Change(float perc) => PercVirtual = perc;

    protected override void Update() => Fill_move();

    // A per-frame ease, so it depends on the frame rate.
    void Fill_move()
    {
        float f = FillImage.FillAmount;
        FillImage.FillAmount = f + (PercVirtual - f) * Ease;
    }
}
