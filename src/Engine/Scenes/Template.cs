namespace Tessaloom.Engine.Scenes;

/// <summary>
/// A factory for a fresh object tree (what an editor would store as a prefab). Instantiating
/// builds the tree under the parent and then runs the new components' creation calls.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject?, SceneObject> build;

    public Template(string name, Func<SceneObject?, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(SceneObject? parent = null)
    {
        using (Runtime.Current.BuildScope())
            return build(parent);
    }

    public override string ToString() => Name;
}
