using System.Numerics;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Tests.UI;

public sealed class ButtonTests : FreshWorldTest
{
    static readonly Vector2 Centre = Vector2.Zero;
    static readonly Vector2 Elsewhere = new(0, 700);
    int clicks;

    T AddButton<T>() where T : MonoBehaviour, new()
    {
        var go = new GameObject("Button");
        go.transform.sizeDelta = new Vector2(300, 120);
        go.AddComponent<Image>();
        var button = go.AddComponent<T>();
        host.Frame();
        return button;
    }

    ButtonBase AddButtonBase()
    {
        var button = AddButton<ButtonBase>();
        button.AddListener(() => clicks++, false);
        return button;
    }

    [Fact]
    public void AnInvokeOnceButtonFiresOnceUntilShownAgainOrReArmed()
    {
        var button = AddButtonBase();
        button.invokeOnce = true;
        host.Tap(button.gameObject);
        host.Tap(button.gameObject);
        Assert.Equal(1, clicks);

        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        host.Tap(button.gameObject);
        host.Tap(button.gameObject);
        Assert.Equal(2, clicks);

        button.ResetInvokeState();
        host.Tap(button.gameObject);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void ReleasingHalfWayThroughThePressSnapsBackToTheRestingScale()
    {
        var button = AddButtonBase();
        host.PointerDown(Centre);
        host.StepFrames(3);   // 0.05 s into the 0.1 s shrink
        Assert.InRange(button.transform.localScale.X, 0.97f, 0.98f);
        host.PointerUp(Centre);
        Assert.Equal(Vector2.One, button.transform.localScale);
        Assert.Equal(1, clicks);

        host.PointerDown(Centre);
        host.Step(0.5f);
        Assert.Equal(new Vector2(0.95f), button.transform.localScale);
        host.PointerUp(Elsewhere);   // released away from the button: it still fires
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void InteractabilityIsCheckedAtPressForTheAnimationAndAtReleaseForTheClick()
    {
        var button = AddButtonBase();
        button.SetState(false);
        host.PointerDown(Centre);
        host.Step(0.2f);
        Assert.Equal(Vector2.One, button.transform.localScale);
        host.PointerUp(Centre);
        Assert.Equal(0, clicks);

        host.PointerDown(Centre);
        button.SetState(true);
        host.PointerUp(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AddListenerKeepsOneCopyOfAnActionAndResetAllDropsTheOthers()
    {
        var button = AddButtonBase();
        Action counted = () => clicks += 10;
        button.AddListener(counted, false);
        button.AddListener(counted, false);
        button.InvokeOnClick();
        Assert.Equal(11, clicks);

        button.AddListener(() => clicks += 100, true);
        button.InvokeOnClick();
        Assert.Equal(111, clicks);
    }

    [Fact]
    public void AButtonHiddenWhileHeldLetsGoOfItsPress()
    {
        var button = AddButtonBase();
        host.PointerDown(Centre);
        host.Step(0.2f);
        button.gameObject.SetActive(false);
        host.PointerUp(Centre);
        button.gameObject.SetActive(true);
        Assert.Equal(Vector2.One, button.transform.localScale);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ARippleButtonGrowsWhileHeldAndFiresOnlyOnACompletedClick()
    {
        var button = AddButton<RippleButton>();
        button.onClick.AddListener(() => clicks++);
        button.invokeOnce = true;

        host.PointerDown(Centre);
        host.Step(0.2f);
        Assert.Equal(new Vector2(1.2f), button.transform.localScale);
        host.PointerUp(Elsewhere);
        Assert.Equal(Vector2.One, button.transform.localScale);
        Assert.Equal(0, clicks);

        host.Tap(button.gameObject);
        host.Tap(button.gameObject);
        Assert.Equal(1, clicks);
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        host.Tap(button.gameObject);
        Assert.Equal(2, clicks);
    }
}
