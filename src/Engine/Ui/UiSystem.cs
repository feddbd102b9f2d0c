namespace Tessaloom.Engine.Ui;

/// <summary>Routes pointer input to the user-interface widgets.</summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    internal void ProcessInput()
    {
    }

    internal void BuildDrawItems(List<Tessaloom.Engine.Rendering.UiDrawItem> items)
    {
    }
}
