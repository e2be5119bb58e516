/*
 * Gives each derived type T one live instance, since static fields of a generic class are separate
 * for each T. Instance reuses the registered object, else searches the world, else creates one;
 * Awake registers an object placed in a scene and removes a duplicate.
 */
namespace Busline.Game.state;

public class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>, new()
{
    protected static T? instance;
    private static bool instanceExisting;

    public bool dontDestroyOnLoad = true;

    public static T Instance
    {
        get
        {
            // The reference can outlive its object, so a destroyed instance is treated like a
            // missing one.
            if (instance is null || !instance.IsAlive)
            {
                var world = GameWorld.Current;
                var found = world.FindObjectOfType<T>();
                if (found is not null && found.IsAlive)
                {
                    instance = found;
                }
                else
                {
                    var obj = world.CreateObject(typeof(T).Name);
                    instance = obj.AddComponent<T>();
                    if (instance.dontDestroyOnLoad) obj.KeepAcrossScenes();
                }
            }
            return instance;
        }
    }

    public static bool IsInstanceExisting => instanceExisting;

    /// <summary>True when this object is the registered instance (false for a duplicate that destroys itself).</summary>
    protected bool IsTheInstance => ReferenceEquals(instance, this);

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            // The whole scene object goes, including other components on it, and the first
            // instance stays registered.
            Destroy(SceneObject);
            return;
        }
        instance = (T)this;
        instanceExisting = true;
        if (dontDestroyOnLoad) SceneObject.KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the flag of the real instance. The stale
        // reference may stay, as readers test IsAlive.
        if (ReferenceEquals(instance, this)) instanceExisting = false;
    }

    internal static void ResetSingleton()
    {
        instance = null;
        instanceExisting = false;
    }
}
