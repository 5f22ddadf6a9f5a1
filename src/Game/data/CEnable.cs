using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// On a timed pooled object: each time it is enabled it plays its coin sound (when it has a bank)
/// and returns itself to the pool after <see cref="_lifeTime"/> seconds. Disabling it first (another
/// caller returned it) cancels that return.
/// </summary>
public class CEnable : Behaviour
{
    /// <summary>Seconds from activation to the automatic return.</summary>
    public float _lifeTime;
    /// <summary>Move the object under <see cref="_parentsName"/> (its template's folder) before returning it.</summary>
    public bool _IsParents;
    public string _parentsName = "";
    /// <summary>An optional coin sound bank.</summary>
    public CAudioItem? _audioManager;

    public override void OnEnable()
    {
        _audioManager?.PlayCoinSound(0);
        Invoke("AddObjectPool", _lifeTime);
    }

    public override void OnDisable() => CancelInvoke("AddObjectPool");

    /// <summary>Starts the life again with <paramref name="life"/> seconds, for an object whose life is set by its user.</summary>
    public void Restart(float life)
    {
        _lifeTime = life;
        CancelInvoke("AddObjectPool");
        Invoke("AddObjectPool", life);
    }

    /// <summary>Returns the object to the pool.</summary>
    public void AddObjectPool()
    {
        var pool = Singleton<CObjectPoolManager>.Instance;
        if (_IsParents)
        {
            var folder = pool.FolderOf(_parentsName) ?? SceneObject.Find(_parentsName);
            if (folder != null && folder != Owner) Transform.SetParent(folder.Transform);
            else Log.Warn($"{Owner.Name}: no folder named \"{_parentsName}\" to return to.");
        }
        pool.RecyclePrefab(Owner);
    }
}
