/*
 * Offers one popup through overloads that differ only in the data handed to it, each asking to
 * dismiss the popup on top.
 */
using Lirrow.Engine;

namespace Nimb.Common.UI.Example;

/// <summary>A sample popup HUD holding one <see cref="ExamplePanel"/>.</summary>
public class ExampleMenu : HUD
{
    static readonly WorldBound<ExampleMenu> instance = new();

    public static ExampleMenu? Instance
    {
        get => instance.Live;
        private set => instance.Value = value;
    }

    public ExamplePanel? ExamplePanel { get; set; }

    protected override void OnAwake()
    {
        if (Instance == null) Instance = this;
    }

    /// <summary>
    /// The base Show gets the panel itself, not its class, so no copy is made: an unset or already
    /// open panel leaves the stack unchanged.
    /// </summary>
    public void ShowExamplePanel() => Show(ExamplePanel, null, true, true, true);
    public void ShowExamplePanel(int value) => Show(ExamplePanel, value, true, true, true);
    public void ShowExamplePanel(Action callback) => Show(ExamplePanel, callback, true, true, true);
    public void ShowExamplePanel(Action<int> callback) => Show(ExamplePanel, callback, true, true, true);
    public void ShowExamplePanel(ExamplePanel.Params param) => Show(ExamplePanel, param, true, true, true);
}
