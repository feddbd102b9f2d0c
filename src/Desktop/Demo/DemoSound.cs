using Tessaloom.Engine;

namespace Tessaloom.Desktop.Demo;

/// <summary>The button's sound.</summary>
internal sealed class DemoSound
{
    public static DemoSound Create(Runtime runtime, SceneObject owner) => new();

    public void Play() { }
}
