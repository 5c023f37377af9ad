namespace Nimb.Common.UI.Example;

/// <summary>A sample popup: after opening, it runs a callback handed over as its data.</summary>
public class ExamplePanel : Frame
{
    public sealed class Params
    {
        public int variables;
        public string msg;
        public Action? callback;

        public Params(int param, string msg, Action? callback)
        {
            variables = param;
            this.msg = msg;
            this.callback = callback;
        }
    }

    public override void Show(object? data, bool animated)
    {
        base.Show(data, animated);
        if (data is Action callback) callback();
        else if (data is Action<int> withInt) withInt(0);
    }
}
