namespace Tarn;

/// <summary>A <see cref="Singleton{T}"/> whose object is also kept across scene changes.</summary>
public abstract class SingletonDontDestroy<T> : Singleton<T>
    where T : SingletonDontDestroy<T>
{
    /// <summary>Keeps the instance's object across scene loads.</summary>
    protected override void OnRegistered() => DontDestroyOnLoad(gameObject);
}
