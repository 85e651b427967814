using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.UI;

/// <summary>Fills the splash bar over the start-up wait, eased so it reads as loading, not as a clock.</summary>
public sealed class SplashBar : Behaviour
{
    public Image Fill = null!;
    [NonSerialized] float elapsed;

    protected override void Update()
    {
        elapsed += DeltaTime;
        float t = Mathf.Clamp01(elapsed / LevelManager.StartUpWait);
        Fill.FillAmount = 1f - (1f - t) * (1f - t);
    }
}
