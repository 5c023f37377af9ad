using Lirrow.Engine;

namespace Nimb.Common.UI.Example;

/// <summary>A sample popup HUD holding one <see cref="ExamplePanel"/>.</summary>
public class ExampleMenu : HUD
{
    static ExampleMenu? instance;
    static World? world;

    public static ExampleMenu? Instance
    {
        get => ReferenceEquals(world, World.Current) && instance != null && !instance.destroyed ? instance : null;
        private set
        {
            instance = value;
            world = World.Current;
        }
    }

    public ExamplePanel? ExamplePanel { get; set; }

    protected override void OnAwake()
    {
        if (Instance == null) Instance = this;
    }

    public void ShowExamplePanel() => Show(ExamplePanel, null, true, true, true);
    public void ShowExamplePanel(int value) => Show(ExamplePanel, value, true, true, true);
    public void ShowExamplePanel(Action callback) => Show(ExamplePanel, callback, true, true, true);
    public void ShowExamplePanel(Action<int> callback) => Show(ExamplePanel, callback, true, true, true);
    public void ShowExamplePanel(ExamplePanel.Params param) => Show(ExamplePanel, param, true, true, true);
}
