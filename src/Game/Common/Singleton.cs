using System.Reflection;
using System.Text;
using Tessaloom.Engine;

namespace Tessaloom.Game.Common;

/// <summary>
/// Base of every manager: the component is reached from anywhere as the singleton of its type.
/// The lookup runs on first use and again whenever the cached instance has been destroyed.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // Class-wide per T.
    protected static readonly StringBuilder s_builder = new();
    protected static readonly string s_typeString = typeof(T).Name;
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance != null && IsLive(instance)) return instance;
            instance = null;
            var behaviour = typeof(T).GetCustomAttribute<SingularBehaviour>(false) ?? SingularBehaviour.Default;
            var found = Runtime.Current.Scenes.FindAll<T>();
            if (found.Count == 1) instance = found[0];
            else if (found.Count == 0)
            {
                if (behaviour.SpawnIfMissing) instance = _SpawnInstance();
                else _logWarning("No instances found, strategy is 'Don't spawn if missing'. Things will break");
            }
            else
            {
                _logWarning("More than one. Will try to not fail by using the first one");
                instance = found[0];
            }
            if (behaviour.DontDestroy && instance != null && IsLive(instance))
                SceneObject.DontDestroyOnLoad(instance.SceneObject);
            return instance!;
        }
    }

    /// <summary>True when an instance is cached and alive, without looking one up.</summary>
    public static bool HasInstance => instance != null && IsLive(instance);

    // A cached instance from another runtime (a previous test host) counts as gone.
    private static bool IsLive(T c) => c.IsAlive && Runtime.HasCurrent && c.Runtime == Runtime.Current;

    protected static void _log(string message) => Runtime.Current.Log.Info(_FormatMessage(message), instance);
    protected static void _logWarning(string message) => Runtime.Current.Log.Warning(_FormatMessage(message), instance);
    protected static void _logError(string message) => Runtime.Current.Log.Error(_FormatMessage(message), instance);

    protected static T _SpawnInstance()
    {
        var obj = new SceneObject(s_typeString);
        return obj.AddComponent<T>();
    }

    protected static string _FormatMessage(string message)
    {
        s_builder.Clear();
        return "[" + s_typeString + "] " + message;
    }
}
