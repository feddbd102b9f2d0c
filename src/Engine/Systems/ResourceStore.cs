namespace Tessaloom.Engine.Systems;

/// <summary>The packaged resources: a folder of files read by relative path.</summary>
public sealed class ResourceStore
{
    private readonly Runtime runtime;

    internal ResourceStore(Runtime runtime, string root)
    {
        this.runtime = runtime;
        Root = root;
    }

    public string Root { get; }
}
