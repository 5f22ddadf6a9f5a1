using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// Makes a scene's one component of type T reachable from anywhere through <see cref="Instance"/>.
/// The first call after a scene loaded finds that scene's component; when there is none, a stand-in
/// is made on an object of its own, kept across loads.
/// </summary>
[KeptAcrossGames("only points at a component of the scene, found again when that one is gone")]
public class Singleton<T> : Behaviour where T : Behaviour, new()
{
    protected static T? _instance;
    protected static object _lock = new();

    public static T Instance
    {
        get
        {
            // The usual case, the scene's one instance still there, takes no lock.
            var known = _instance;
            if (known != null && known.IsAttached && !known.Owner.IsDestroyed) return known;
            lock (_lock)
            {
                if (_instance != null && (!_instance.IsAttached || _instance.Owner.IsDestroyed)) _instance = null;
                if (_instance != null) return _instance;
                _instance = SceneObject.FindComponent<T>();
                if (_instance != null) return _instance;
                var obj = new SceneObject("(singleton) " + typeof(T).Name);
                _instance = obj.AddComponent<T>();
                SceneObject.KeepAcrossLoads(obj);
                return _instance;
            }
        }
    }

    public override void Awake()
    {
        _instance = null;
        _lock = new object();
    }

    public override void Start()
    {
        _lock = new object();
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
