using Lirrow.Engine;
using Lirrow.Remote;

namespace Lirrow.Presentation;

/// <summary>Fills its bar over a fixed time of game time, easing out, and announces when it is full.</summary>
public sealed class LoadingBar : MonoBehaviour
{
    public Image? fill;
    public float duration = GameRemote.LoadSceneDelay;
    public UIEvent onComplete = new();

    float elapsed;
    bool announced;

    public float Progress => duration <= 0f ? 1f : Mathf.Clamp01(elapsed / duration);
    public bool Done => Progress >= 1f;

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (Done) return;
        elapsed += Time.deltaTime;
        Show();
        if (Done && !announced)
        {
            announced = true;
            onComplete.Invoke();
        }
    }

    void Show()
    {
        if (fill == null) return;
        float t = Progress;
        fill.fillAmount = 1f - (1f - t) * (1f - t);
    }
}
