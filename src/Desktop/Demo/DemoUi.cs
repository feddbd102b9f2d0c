using Tessaloom.Engine;

namespace Tessaloom.Desktop.Demo;

internal static class DemoUi
{
    public static void Build(Runtime runtime) { }
}
