using Lirrow.Engine;
using Nimb.Common.Data.Test;
using Lirrow.Scenes;

namespace Lirrow.Dev;

/// <summary>The developer's scene of the data inspector (--inspector): one canvas with the panel over the encrypted store.</summary>
public static class InspectorScene
{
    public const string Name = "Inspector";

    public static int Register(SceneManager scenes) => scenes.Register(Name, () => Build());

    public static TestUserData Build()
    {
        var root = new GameObject("InspectorCanvas");
        root.AddComponent<Canvas>();
        return new GameObject("TestUserData", root.transform).AddComponent<TestUserData>();
    }
}
